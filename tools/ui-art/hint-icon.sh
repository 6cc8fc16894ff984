#!/bin/sh
# Draws the hint button's icon, a light bulb, in the interface's icon style: a white shape on a transparent
# 128 x 128 square, stored as grey with alpha like the other icons of content/sprites/ui.
# Needs ImageMagick's convert. Usage: tools/ui-art/hint-icon.sh [OUT.png] (default content/sprites/ui/hint.png).
set -eu
out=${1:-"$(dirname "$0")/../../content/sprites/ui/hint.png"}
convert -size 128x128 xc:none -fill white \
    -draw "circle 64,48 64,12" \
    -draw "polygon 40,62 88,62 79,88 49,88" \
    -draw "roundrectangle 46,92 82,100 4,4" \
    -draw "roundrectangle 48,104 80,112 4,4" \
    -draw "roundrectangle 56,115 72,122 4,4" \
    \( -size 128x128 xc:none -draw "fill none stroke white stroke-width 7 stroke-linecap round path 'M 40,40 A 25,25 0 0,1 60,23'" \) \
    -compose DstOut -composite \
    -colorspace Gray -define png:color-type=4 -strip "$out"
