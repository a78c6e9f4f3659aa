#!/usr/bin/env bash
# Bytes allocated per frame in steady state: the menu, the test drive and a level of each mode, headless and in a
# window (under Xvfb when there is no display); exits 1 when a screen allocates. Options: --all (every level),
# --headless-only, --window-only, --seconds S (bench/alloc.sh --help).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/VanStory.Desktop -c Release -v q -nologo >/dev/null
dotnet build bench/VanStory.Bench -c Release -v q -nologo >/dev/null
exec dotnet bench/VanStory.Bench/bin/Release/net10.0/VanStory.Bench.dll alloc "$@"
