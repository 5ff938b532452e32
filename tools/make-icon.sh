#!/usr/bin/env bash
# Draws the game's emblem, content/icon/ladderline.png (256 x 256 RGBA), with ImageMagick:
# three belts in their trays on a mint tile, a ladder from rail 1 to rail 2 and a parcel of each
# kind, in the colours of game/SceneBuilding/GameArt.cs and KindPalette.cs. Everything is laid
# out on a 256 grid, drawn four times larger and averaged down, which smooths every edge.
# Usage: tools/make-icon.sh [OUT]   (default: content/icon/ladderline.png)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$root/content/icon/ladderline.png}
command -v convert >/dev/null || { echo "make-icon: ImageMagick's convert is needed" >&2; exit 1; }

rails=(68 128 188)
ladder_y=146
# Each parcel: rail centre x, y, face, rim (face x 0.72), tape (face x 0.6 + white x 0.4), symbol.
parcels=(
  "68 76 #FF8A3D #B8632C #FFB98B circle"
  "128 194 #2FA7E0 #2278A1 #82CAEC triangle"
  "188 104 #A463F2 #7647AE #C8A1F7 diamond"
)

# The tile, the trays and the belts: everything that lies flat.
flat=$(
  echo "affine 4,0,0,4,0,0"
  echo "fill #6FA8A6 roundrectangle 8,14 248,250 46,46"  # the tile's rim, seen below its face
  echo "fill #A6D9D2 roundrectangle 8,8 248,242 46,46"
  echo "fill #FFFFFF fill-opacity 0.22 roundrectangle 26,14 230,22 4,4 fill-opacity 1"
  for x in "${rails[@]}"; do
    echo "fill #B7C1CC roundrectangle $((x - 26)),24 $((x + 26)),226 12,12"
    echo "fill #E3E8EE roundrectangle $((x - 21)),26 $((x + 21)),224 9,9"
    echo "fill #B9C3CF roundrectangle $((x - 17)),32 $((x + 17)),218 7,7"
    echo "fill #252A33 rectangle $((x - 13)),32 $((x + 13)),218"
    echo "fill #39414F rectangle $((x - 12)),32 $((x + 12)),218"
    for ((y = 38; y < 212; y += 16)); do
      echo "fill #4A5364 roundrectangle $((x - 10)),$y $((x + 10)),$((y + 7)) 2,2"
      echo "fill #5E697C rectangle $((x - 9)),$((y + 1)) $((x + 9)),$((y + 2))"
    done
  done
)

# Outlines of what stands on the belts, for a soft shadow below them.
shadow=$(
  echo "affine 4,0,0,4,0,0 fill #000000"
  echo "roundrectangle 54,$((ladder_y - 16)) 142,$((ladder_y + 16)) 4,4"
  for p in "${parcels[@]}"; do
    read -r x y _ <<<"$p"
    echo "roundrectangle $((x - 20)),$((y - 20)) $((x + 20)),$((y + 20)) 8,8"
  done
)

# The ladder (rungs under its two side rails, as in the game's texture) and the parcels.
top=$(
  echo "affine 4,0,0,4,0,0"
  for ((x = 64; x <= 124; x += 15)); do
    echo "fill #7A4E0B fill-opacity 0.45 roundrectangle $((x + 2)),$((ladder_y - 8)) $((x + 10)),$((ladder_y + 10)) 3,3 fill-opacity 1"
    echo "fill #FFE08A roundrectangle $x,$((ladder_y - 9)) $((x + 8)),$((ladder_y + 9)) 3,3"
    echo "fill #FFFFFF fill-opacity 0.6 rectangle $((x + 1)),$((ladder_y - 7)) $((x + 2)),$((ladder_y + 7)) fill-opacity 1"
  done
  for side in -1 1; do
    y=$((ladder_y + side * 11))
    echo "fill #F5B731 roundrectangle 54,$((y - 5)) 142,$((y + 5)) 4,4"
    echo "fill #FFD768 rectangle 57,$((y - 3)) 139,$((y - 1))"
  done
  for p in "${parcels[@]}"; do
    read -r x y face rim tape symbol <<<"$p"
    echo "fill $rim roundrectangle $((x - 20)),$((y - 20)) $((x + 20)),$((y + 20)) 8,8"
    echo "fill $face roundrectangle $((x - 18)),$((y - 18)) $((x + 18)),$((y + 18)) 7,7"
    echo "fill $tape rectangle $((x - 3)),$((y - 18)) $((x + 3)),$((y + 18))"
    echo "fill #FFFFFF roundrectangle $((x - 11)),$((y - 9)) $((x + 11)),$((y + 9)) 3,3"
    case $symbol in
      (circle) echo "fill $rim circle $x,$y $((x + 5)),$y" ;;
      (triangle) echo "fill $rim polygon $x,$((y - 6)) $((x + 6)),$((y + 5)) $((x - 6)),$((y + 5))" ;;
      (diamond) echo "fill $rim polygon $x,$((y - 7)) $((x + 7)),$y $x,$((y + 7)) $((x - 7)),$y" ;;
    esac
  done
)

mkdir -p "$(dirname "$out")"
convert -size 1024x1024 xc:none -draw "$flat" \
  \( -size 1024x1024 xc:none -draw "$shadow" -channel A -evaluate multiply 0.32 +channel -blur 0x9 \) \
  -geometry +0+12 -composite \
  -draw "$top" \
  -filter Box -resize 256x256 -strip -define png:exclude-chunks=date,time "PNG32:$out"
identify -format '%w %h %[channels]' "$out" | grep -q '^256 256 srgba' || { echo "make-icon: $out is not a 256 x 256 RGBA picture" >&2; exit 1; }
echo "make-icon: wrote $out"
