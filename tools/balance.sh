#!/usr/bin/env bash
# Remakes docs/balance.md and its chart docs/balance.png: the simulator's summary of WALKS walks per bot
# (default 1000) from seed 1. Usage: tools/balance.sh [WALKS]
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
walks=${1:-1000}
dotnet build -c Release "$root/src/Emberwood" -nologo -v q >/dev/null
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
dotnet "$root/src/Emberwood/bin/Release/net10.0/Emberwood.dll" --simulate "$walks" --bot all --seed 1 \
  --report "$tmp/balance.md" --out "$tmp/balance.csv" >/dev/null
mkdir -p "$root/docs"
cp "$tmp/balance.png" "$root/docs/balance.png"
# The chart sits beside the report.
sed 's#(\([^)]*\)balance\.png)#(balance.png)#' "$tmp/balance.md" >"$root/docs/balance.md"
echo "docs/balance.md and docs/balance.png remade from $walks walks per bot"
