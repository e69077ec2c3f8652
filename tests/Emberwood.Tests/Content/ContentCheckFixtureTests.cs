/*
 * Runs the content check on a folder of deliberate mistakes kept in the repository and compares
 * its errors with a fixed list of places and messages.
 */
using Emberwood.Content;

namespace Emberwood.Tests.Content;

public sealed class ContentCheckFixtureTests
{
    /// <summary>
    /// Climbs from the test binaries to the folder holding Emberwood.slnx.
    /// </summary>
    private static string Repo()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Emberwood.slnx"))) dir = Path.GetDirectoryName(dir)!;
        return dir;
    }

    [Fact]
    public void The_broken_fixture_folder_reports_its_five_mistakes_with_their_places()
    {
        var repo = Repo();
        var output = new StringWriter();
        var exit = ContentCheck.Run(Path.Combine(repo, "tests", "fixtures", "content-errors"), Path.Combine(repo, "assets"), output);

        Assert.Equal(1, exit);
        var errors = output.ToString().Split('\n').Where(l => l.Contains(": error: ")).ToList();
        // With the count fixed, finding the five distinct entries below leaves no room for an
        // unexpected error.
        Assert.Equal(5, errors.Count);
        string[] expected =
        {
            "content/Cardz/打击.yaml:1:1: error: unknown folder \"Cardz\"",
            "content/Sound/点击.yaml:3:5: error: 音效 (targetClips[0]): missing clip",
            "content/Sound/脚步.yaml:3:5: error: 音效 (targetClips[0]): path \"../../secret.wav\" leaves assets/",
            "content/scene.yaml:1:12: error: 最大行动点 (maxEnergy): expected a whole number",
            "content/scene.yaml:2:1: error: maxEnergyy: unknown field",
        };
        // Order is free, and each entry is the start of a line, so the rest of a message may
        // change.
        foreach (var e in expected) Assert.Contains(errors, l => l.StartsWith(e, StringComparison.Ordinal));
    }
}
