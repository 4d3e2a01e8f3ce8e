#!/bin/sh
# Draws the splash scene's title artwork, content/ui/splash-art.png, with ImageMagick 6:
# sky, sun, clouds, sea and islands, the route's rings, a plane flying through them and the
# game's name in the shipped bold font. Drawn at 1280x720, stored at 960x540 in 255 colours
# so the first frame of the game loads it quickly.
# Drawn for SkyRoute; no outside images. Run from anywhere.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
out="$here/../../content/ui/splash-art.png"
font="$here/../../content/fonts/DejaVuSans-Bold.ttf"
regular="$here/../../content/fonts/DejaVuSans.ttf"
plane="0,-100 10,-86 13,-22 96,8 96,24 13,14 9,68 36,86 36,97 0,90 -36,97 -36,86 -9,68 -13,14 -96,24 -96,8 -13,-22 -10,-86"
convert -size 1280x720 gradient:'#174a85-#9bd6f7' \
  \( -size 1280x720 xc:none -fill '#fff3c4' -draw 'circle 990,210 990,300' -blur 0x2 \) -composite \
  \( -size 1280x720 xc:none -fill '#fff6d880' -draw 'circle 990,210 990,360' -blur 0x40 \) -composite \
  \( -size 1280x720 xc:none -fill '#ffffffdd' \
     -draw 'ellipse 250,420 120,38 0,360' -draw 'ellipse 340,400 90,44 0,360' -draw 'ellipse 190,440 80,26 0,360' \
     -draw 'ellipse 760,120 100,30 0,360' -draw 'ellipse 830,105 70,34 0,360' \
     -draw 'ellipse 1130,420 110,30 0,360' -draw 'ellipse 1190,405 70,30 0,360' -blur 0x3 \) -composite \
  \( -size 1280x190 gradient:'#2a86bf-#0d3a60' \) -geometry +0+530 -composite \
  -fill '#3f8f4a' -draw 'ellipse 300,536 190,22 180,360' -fill '#4fa85a' -draw 'ellipse 340,536 90,34 180,360' \
  -fill '#3c8a47' -draw 'ellipse 1010,534 140,16 180,360' -fill '#e9d9a6' -draw 'ellipse 300,536 200,5 0,180' \
  -fill none -stroke '#ffffffaa' -strokewidth 5 -draw 'stroke-dasharray 18 16 path "M 80,640 C 380,600 520,420 760,360 S 1060,200 1240,90"' \
  -stroke '#f5a623' -strokewidth 10 -draw 'ellipse 420,560 34,62 0,360' -draw 'ellipse 640,405 30,56 0,360' \
  -stroke none -fill '#00000030' -draw "translate 905,300 rotate 62 scale 1.1,1.1 polygon $plane" \
  -fill '#ffffff' -draw "translate 890,270 rotate 62 scale 1.1,1.1 polygon $plane" \
  -fill '#f5a623' -draw "translate 890,270 rotate 62 scale 1.1,1.1 polygon -96,8 -13,-10 -13,0 -96,16" \
  -fill '#f5a623' -draw "translate 890,270 rotate 62 scale 1.1,1.1 polygon 96,8 13,-10 13,0 96,16" \
  -fill '#2f6fb5' -draw "translate 890,270 rotate 62 scale 1.1,1.1 ellipse 0,-62 5,14 0,360" \
  -font "$font" -pointsize 100 -fill '#08203c66' -annotate +86+196 'SKYROUTE' -fill '#ffffff' -annotate +80+190 'SKYROUTE' \
  -font "$regular" -pointsize 38 -fill '#08203c66' -annotate +87+254 'Fly the route, ring by ring' -fill '#ffecc8' -annotate +84+251 'Fly the route, ring by ring' \
  -resize 960x540 -strip -dither FloydSteinberg -colors 255 -define png:compression-level=9 "PNG8:$out"
ls -l "$out"
