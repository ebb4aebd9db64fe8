#!/usr/bin/env bash
# Frame time and draw calls of every shipped map at its spawn, at 1280x720 and each quality level, under a
# virtual display with software OpenGL, beside a bare frame (clear and present only) measured in the same run.
# Each line is the screenshot tool's own report of 120 frames: frame-ms is the CPU's part of a frame,
# wall-ms the time from one frame's start to the next (the swap, and with it the software rasteriser's work,
# included): the figure to hold against the goals (Medium 16.7 ms, High 25 ms). The race asks for 60 fps,
# so 16.67 is the floor; `bash bench/render.sh --uncapped` lifts the cap to show what a frame costs below it.
set -euo pipefail
extra=()
if [[ "${1:-}" == "--uncapped" ]]; then extra=(--uncapped); fi
cd "$(dirname "$0")/.."
dotnet build -c Release src/SkyRamp.App -v q -nologo >/dev/null
app=src/SkyRamp.App/bin/Release/net10.0/skyramp.dll
data=$(mktemp -d)
shot() { xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$app" screenshot --frames 120 --data-dir "$data" "$@" | grep '^screenshot:'; }
line=$(shot --map maptutorial --bare --out "$data/bare.png")
echo "bare ${line#screenshot: }"
maps=$(dotnet "$app" validate-map --all | cut -d: -f1)
for map in $maps; do
  for q in -1 0 1 2; do
    line=$(shot --map "$map" --quality "$q" --weather 0 "${extra[@]}" --out "$data/$map-$q.png")
    echo "$map quality=$q ${line#screenshot: }"
  done
done
