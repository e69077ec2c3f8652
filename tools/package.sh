#!/usr/bin/env bash
# Makes the game a player runs: a self-contained, ReadyToRun folder per platform with the content and the
# assets beside the executable, started by that one executable (no .NET install needed). The framework and the
# game are compiled ahead of time into one composite image, so the runtime compiles almost nothing at start.
#   tools/package.sh [RID...]        default: linux-x64 win-x64
# Output: dist/emberwood-<RID>/ (Emberwood or Emberwood.exe inside).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)
for rid in "${rids[@]}"; do
  out="$root/dist/emberwood-$rid"
  rm -rf "$out"
  # The ahead-of-time images are reused by file date alone: neither this build nor the everyday one (compiled for
  # this machine, beside the shared framework) may take the other's.
  r2r="$root/src/Emberwood/obj/Release/net10.0/$rid/R2R"
  rm -rf "$r2r"
  dotnet publish "$root/src/Emberwood" -c Release -r "$rid" --self-contained true \
    -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:AppendRuntimeIdentifierToOutputPath=true -p:DebugType=none \
    -o "$out" -nologo -v quiet
  rm -rf "$r2r"
  # The game looks for assets/ (and content/ beside it) next to the executable first.
  cp -r "$root/assets" "$root/content" "$out/"
  # Native packages bring their debug symbols along (over 100 MB for the chart's drawing library); players need none.
  find "$out" -name '*.pdb' -delete
  echo "$rid: $out ($(du -sh "$out" | cut -f1))"
done
