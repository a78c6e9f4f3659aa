#!/usr/bin/env bash
# The performance table: every screen in a window at 1280x720 and 1920x1080 (under Xvfb when there is no
# display), every level headless. Options go to the table command: --quick, --headless-only, --window-only,
# --sizes WxH,WxH, --seconds S (bench/perf.sh --help).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/VanStory.Desktop -c Release -v q -nologo >/dev/null
dotnet build bench/VanStory.Bench -c Release -v q -nologo >/dev/null
exec dotnet bench/VanStory.Bench/bin/Release/net10.0/VanStory.Bench.dll table "$@"
