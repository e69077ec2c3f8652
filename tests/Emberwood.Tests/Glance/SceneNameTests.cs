using Emberwood.Engine.UI;
using Emberwood.Tests.WholeRun;
using Map;

namespace Emberwood.Tests.Glance;

/// <summary>The plate that names the scene the player stands in.</summary>
public sealed class SceneNameTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-name-").FullName;

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_plate_names_the_scene_of_the_map_and_follows_each_move_the_player_makes()
    {
        var host = RealGame.Launch(Path.Combine(_dir, "store.json"), seed: 5);
        var bot = new RunBot(host);
        // Under the title there is no walk yet, and nothing to name.
        host.RunFor(0.5f);
        Assert.False(bot.Shown("sceneNamePlate"));
        bot.Start();
        Assert.True(host.RunUntil(() => MapManager.instance?.curMapData != null, 5f));
        host.RunFor(0.1f);
        var name = host.Find("sceneNameText")!.GetComponent<Text>()!;

        var named = new List<string>();
        for (var move = 0; move < 4; move++)
        {
            var scene = MapManager.instance!.curMapData!;
            Assert.True(bot.Shown("sceneNamePlate"), $"no name on {scene.sceneName}");
            Assert.Equal(scene.sceneName, name.text);
            named.Add(name.text);
            bot.PlayUntil(() => MapManager.instance!.curMapData != scene, $"the bot did not leave {scene.sceneName}");
            host.RunFor(0.1f);
        }
        // Four scenes, each named as the map names it, in the order walked.
        Assert.Equal(bot.visited.Take(4).Select(v => v.sceneName), named);
        Assert.Equal(0, host.runtime.exceptionCount);
    }
}
