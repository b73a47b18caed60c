#!/usr/bin/env bash
# Draws the game's icon (a gold pin holding up a bomb, on a sky tile) and writes every form the
# releases use: pinfall.png (512 px, window and Linux), pinfall.ico (Windows), pinfall.icns (macOS).
# Needs ImageMagick and Python 3. The outputs are committed; run this only to change the icon.
set -euo pipefail
cd "$(dirname "$0")"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# The tile: a sky gradient in a rounded square.
convert -size 1024x1024 gradient:'#8ad8ff'-'#2b5fc4' "$tmp/sky.png"
convert -size 1024x1024 xc:none -fill white -draw "roundrectangle 40,40 984,984 190,190" "$tmp/mask.png"
convert "$tmp/sky.png" "$tmp/mask.png" -alpha off -compose CopyOpacity -composite "$tmp/tile.png"

# The bomb, its fuse and spark, resting on the pin; then the pin with its ring handle.
convert "$tmp/tile.png" \
  -fill '#00000040' -draw "ellipse 470,600 250,36 0,360" \
  -fill '#26283a' -draw "circle 450,395 450,215" \
  -fill '#4a4e6a' -draw "circle 390,330 390,285" \
  -fill '#8a90b0' -draw "circle 375,312 375,298" \
  -fill none -stroke '#7a5a2a' -strokewidth 22 -draw "path 'M 505,235 Q 545,150 610,160'" \
  -stroke none -fill '#ffb020' -draw "circle 620,158 620,118" \
  -fill '#fff2a0' -draw "circle 620,158 620,138" \
  -fill '#b07810' -draw "roundrectangle 120,582 760,662 30,30" \
  -fill '#ffc531' -draw "roundrectangle 120,572 760,646 30,30" \
  -fill '#ffe48a' -draw "roundrectangle 150,584 740,602 9,9" \
  -fill none -stroke '#b07810' -strokewidth 52 -draw "circle 840,617 840,527" \
  -stroke '#ffc531' -strokewidth 40 -draw "circle 840,610 840,522" \
  "$tmp/icon-1024.png"

convert "$tmp/icon-1024.png" -resize 512x512 pinfall.png
convert "$tmp/icon-1024.png" -define icon:auto-resize=256,128,64,48,32,16 pinfall.ico
for size in 128 256 512 1024; do convert "$tmp/icon-1024.png" -resize ${size}x${size} "$tmp/icns-$size.png"; done

# An .icns file is a header and a list of typed chunks; these chunk types hold PNG data.
python3 - "$tmp" <<'PY'
import struct, sys
tmp = sys.argv[1]
chunks = b""
for kind, size in ((b"ic07", 128), (b"ic08", 256), (b"ic09", 512), (b"ic10", 1024)):
    data = open(f"{tmp}/icns-{size}.png", "rb").read()
    chunks += kind + struct.pack(">I", len(data) + 8) + data
open("pinfall.icns", "wb").write(b"icns" + struct.pack(">I", len(chunks) + 8) + chunks)
PY
echo "Wrote pinfall.png, pinfall.ico, pinfall.icns"
