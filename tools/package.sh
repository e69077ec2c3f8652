#!/usr/bin/env bash
# Makes the game a player runs: a self-contained, ReadyToRun folder per platform with the content and the
# assets beside the executable, started by that one executable (no .NET install needed).
#   tools/package.sh [RID...]        default: linux-x64 win-x64
# Output: dist/emberwood-<RID>/ (Emberwood or Emberwood.exe inside).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)
for rid in "${rids[@]}"; do
  out="$root/dist/emberwood-$rid"
  rm -rf "$out"
  dotnet publish "$root/src/Emberwood" -c Release -r "$rid" --self-contained true \
    -p:PublishReadyToRun=true -p:AppendRuntimeIdentifierToOutputPath=true -p:DebugType=none \
    -o "$out" -nologo -v quiet
  # The game looks for assets/ (and content/ beside it) next to the executable first.
  cp -r "$root/assets" "$root/content" "$out/"
  # Native packages bring their debug symbols along (over 100 MB for the chart's drawing library); players need none.
  find "$out" -name '*.pdb' -delete
  echo "$rid: $out ($(du -sh "$out" | cut -f1))"
done
