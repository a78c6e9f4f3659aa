#!/usr/bin/env bash
# The performance table: every screen in a window at 1280x720 and 1920x1080 (under Xvfb when there is no
# display), every level headless. Options go to the table command: --quick, --headless-only, --window-only,
# --sizes WxH,WxH, --seconds S (bench/perf.sh --help).
# The headless level processes run the native build of the game, published here first (into the game's own
# bin folder); where the AOT toolchain is missing they run the JIT build, and the table says so.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/VanStory.Desktop -c Release -v q -nologo >/dev/null
dotnet build bench/VanStory.Bench -c Release -v q -nologo >/dev/null
native=()
if [[ " $* " != *" --window-only "* && " $* " != *" --help "* && " $* " != *" -h "* ]]; then
  rid=linux-x64
  exe=src/VanStory.Desktop/bin/native/Release/net10.0/$rid/publish/VanStory
  log=src/VanStory.Desktop/obj/native/publish.log
  mkdir -p "$(dirname "$log")"
  if [[ "$(uname -sm)" != "Linux x86_64" ]]; then
    native=(--native-missing "the native build is made for linux-x64 only")
  elif dotnet publish src/VanStory.Desktop -c Release -r "$rid" -p:PublishAot=true -v q -nologo >"$log" 2>&1; then
    native=(--native "$exe")
  else
    echo "The native build failed (see $log): the headless processes run the JIT build." >&2
    native=(--native-missing "its publish failed, see $log")
  fi
fi
exec dotnet bench/VanStory.Bench/bin/Release/net10.0/VanStory.Bench.dll table "${native[@]}" "$@"
