#!/usr/bin/env bash
# The soak: every level of every mode in turn, headless in one process, for two simulated hours (or --hours H);
# prints the managed heap and the process's memory at the start and the end.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build bench/VanStory.Bench -c Release -v q -nologo >/dev/null
exec dotnet bench/VanStory.Bench/bin/Release/net10.0/VanStory.Bench.dll soak "$@"
