#!/usr/bin/env bash
# Frame time and draw calls of every shipped map at its spawn, at 1280x720 and each quality level, under a
# virtual display with software OpenGL. Each line is the screenshot tool's own report of 120 frames.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/SkyRamp.App -v q -nologo >/dev/null
app=src/SkyRamp.App/bin/Release/net10.0/skyramp.dll
data=$(mktemp -d)
maps=$(dotnet "$app" validate-map --all | cut -d: -f1)
for map in $maps; do
  for q in -1 0 1 2; do
    line=$(xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$app" screenshot --map "$map" --quality "$q" \
      --frames 120 --out "$data/$map-$q.png" --data-dir "$data" | grep '^screenshot:')
    echo "$map quality=$q ${line#screenshot: }"
  done
done
