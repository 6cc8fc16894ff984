#!/bin/sh
# Draws the shield icon of the remove-ads and privacy buttons in the interface's icon style: a white shield with a
# tick cut out of it, on a transparent 128 x 128 square, stored as grey with alpha like the other icons of
# content/sprites/ui. Needs ImageMagick's convert. Usage: tools/ui-art/shield-icon.sh [OUT.png]
# (default content/sprites/ui/shield.png).
set -eu
out=${1:-"$(dirname "$0")/../../content/sprites/ui/shield.png"}
convert -size 128x128 xc:none -fill white \
    -draw "path 'M 64,8 C 80,18 96,22 110,22 L 110,58 C 110,88 92,108 64,122 C 36,108 18,88 18,58 L 18,22 C 32,22 48,18 64,8 Z'" \
    \( -size 128x128 xc:none -draw "fill none stroke white stroke-width 13 stroke-linecap round stroke-linejoin round path 'M 41,64 L 58,81 L 88,47'" \) \
    -compose DstOut -composite \
    -colorspace Gray -define png:color-type=4 -strip "$out"
