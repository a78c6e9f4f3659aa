#!/usr/bin/env bash
# Frames per second of the test-drive scene in a 1280x720 window under Xvfb (software GL), over 20 s of driving.
# Usage: bench/render-fps.sh [extra game flags, e.g. --set sky=night]
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/VanStory.Desktop -c Release -v q -nologo >/dev/null
data=$(mktemp -d)
xvfb-run -a -s "-screen 0 1280x720x24" dotnet src/VanStory.Desktop/bin/Release/net10.0/VanStory.dll \
  --scene testdrive --autoplay --run-for 22 --fps-report --size 1280x720 --mute --data-dir "$data" "$@" | grep -E '^(fps|scene):'
rm -rf "$data"
