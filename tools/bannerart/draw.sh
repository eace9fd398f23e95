#!/usr/bin/env bash
# Draws the banner art of the maker's other games that ships with BluePatrol's offline feed.
# Each banner is 480x160: a sky-to-ground gradient, a simple scene of shapes, the title and a
# "PLAY FREE" tag. Needs ImageMagick 6 and the DejaVu fonts. Run from anywhere:
#   bash tools/bannerart/draw.sh
# The PNGs are committed; run it again only to change the art.
set -euo pipefail
out="$(cd "$(dirname "$0")/../.." && pwd)/src/BluePatrol.Game/content/crosspromo/img"
mkdir -p "$out"
bold=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf

# banner NAME TITLE TOP BOTTOM ACCENT DRAW...
banner() {
  local name=$1 title=$2 top=$3 bottom=$4 accent=$5
  shift 5
  convert -size 480x160 "gradient:${top}-${bottom}" "$@" \
    -fill 'rgba(0,0,0,0.35)' -draw "roundrectangle 150,18 468,76 10,10" \
    -font "$bold" -pointsize 30 -fill white -stroke 'rgba(0,0,0,0.6)' -strokewidth 1 \
    -gravity northeast -annotate +22+28 "$title" -stroke none \
    -gravity northwest \
    -fill "$accent" -draw "roundrectangle 330,104 462,142 18,18" \
    -font "$bold" -pointsize 18 -fill white -gravity southeast -annotate +34+26 'PLAY FREE' \
    -gravity northwest -fill none -stroke 'rgba(255,255,255,0.8)' -strokewidth 3 -draw "rectangle 1,1 478,158" \
    -strip "PNG32:$out/$name.png"
}

banner harbour_rescue 'HARBOUR RESCUE' '#5fb6ff' '#0b3d73' '#ff7a1a' \
  -fill '#0a2a55' -draw "rectangle 0,112 480,160" \
  -fill '#1f5fa8' -draw "polygon 0,118 60,110 120,120 180,110 240,118 300,110 360,120 420,110 480,118 480,160 0,160" \
  -fill white -draw "polygon 20,112 130,112 116,132 34,132" \
  -fill '#ff5a1f' -draw "rectangle 52,88 98,112" -fill '#ffd23f' -draw "rectangle 60,94 72,104" \
  -fill '#ff5a1f' -draw "circle 118,70 118,58" -fill '#0b3d73' -draw "circle 118,70 118,64"

banner sky_courier 'SKY COURIER' '#9fe0ff' '#3a8fd8' '#27b34a' \
  -fill 'rgba(255,255,255,0.85)' -draw "ellipse 60,40 40,14 0,360" -draw "ellipse 110,128 50,16 0,360" \
  -fill '#f4f4f4' -draw "polygon 20,88 130,78 142,84 130,92 20,96" \
  -fill '#d9342b' -draw "polygon 60,86 96,58 104,60 84,88" -draw "polygon 60,92 92,118 100,116 82,90" \
  -fill '#d9342b' -draw "polygon 22,88 12,66 22,66 36,86" -fill '#2a4d7a' -draw "circle 124,84 124,80"

banner rally_ridge 'RALLY RIDGE' '#ffcf8a' '#c4622d' '#e03131' \
  -fill '#7a3b1e' -draw "polygon 0,120 70,60 120,100 170,50 240,120" \
  -fill '#4a2412' -draw "rectangle 0,118 480,160" \
  -fill '#ffd400' -draw "roundrectangle 26,104 132,126 8,8" -draw "polygon 46,104 62,88 102,88 116,104" \
  -fill '#1b1b1b' -draw "circle 50,128 50,116" -draw "circle 110,128 110,116" \
  -fill '#9ad0ff' -draw "polygon 66,102 70,92 98,92 106,102"

banner fire_brigade 'FIRE BRIGADE' '#ffb36b' '#7a1d0c' '#1c7ed6' \
  -fill '#2b0d06' -draw "rectangle 10,50 50,130" -draw "rectangle 56,70 96,130" -draw "rectangle 102,40 140,130" \
  -fill '#ff8c1a' -draw "ellipse 120,44 14,22 0,360" -fill '#ffe066' -draw "ellipse 120,50 7,12 0,360" \
  -fill '#d62828' -draw "roundrectangle 14,100 136,132 6,6" -fill '#f1f1f1' -draw "rectangle 30,92 124,98" \
  -fill '#1b1b1b' -draw "circle 40,134 40,124" -draw "circle 110,134 110,124"

banner canyon_express 'CANYON EXPRESS' '#ffe2a8' '#d9822b' '#2f9e44' \
  -fill '#b5541c' -draw "polygon 0,110 30,60 70,60 90,110" -draw "polygon 100,110 120,76 150,76 160,110" \
  -fill '#6b3b1a' -draw "rectangle 0,120 480,124" \
  -fill '#2d6a4f' -draw "roundrectangle 14,92 70,118 4,4" -fill '#40916c' -draw "roundrectangle 76,96 134,118 4,4" \
  -fill '#1b1b1b' -draw "circle 26,120 26,114" -draw "circle 58,120 58,114" -draw "circle 90,120 90,114" -draw "circle 122,120 122,114" \
  -fill '#3a3a3a' -draw "rectangle 22,80 32,92"

banner night_taxi 'NIGHT TAXI' '#1b1f4a' '#07081a' '#f59f00' \
  -fill '#fff3bf' -draw "circle 440,150 440,146" -draw "circle 40,24 40,21" \
  -fill '#23285e' -draw "rectangle 8,40 40,120" -draw "rectangle 46,60 84,120" -draw "rectangle 90,30 130,120" \
  -fill '#ffe066' -draw "rectangle 14,50 20,56" -draw "rectangle 28,66 34,72" -draw "rectangle 100,44 106,50" -draw "rectangle 116,70 122,76" \
  -fill '#2b2b2b' -draw "rectangle 0,118 480,160" \
  -fill '#fcc419' -draw "roundrectangle 28,110 132,132 8,8" -draw "polygon 48,110 62,96 100,96 116,110" \
  -fill '#1b1b1b' -draw "circle 50,134 50,124" -draw "circle 110,134 110,124" \
  -fill '#ffffff' -draw "rectangle 72,90 88,96"

ls -l "$out"
