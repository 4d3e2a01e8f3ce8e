#!/bin/sh
# Draws the game's icon with ImageMagick 6 (and python3 for the macOS container): a rounded square
# of sky over sea with the route's orange ring and the white plane flying through it, in the
# splash art's colours and with its plane outline. Drawn at 1024x1024 and scaled down, so every
# size is antialiased; the ring's near half is drawn over the plane so it passes through.
#   content/ui/icon.png        256x256, the window's icon and the Linux launchers'
#   packaging/SkyRoute.ico     16 to 256 pixels, the Windows executable's icon
#   packaging/SkyRoute.icns    16 to 512 pixels, the macOS application bundle's icon
# Drawn for SkyRoute; no outside images. Running it again makes the same files. Run from anywhere.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
root="$here/../.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
plane="0,-100 10,-86 13,-22 96,8 96,24 13,14 9,68 36,86 36,97 0,90 -36,97 -36,86 -9,68 -13,14 -96,24 -96,8 -13,-22 -10,-86"
at="translate 520,480 rotate 38 scale 3.4,3.4"
convert -size 1024x1024 xc:black -fill white -draw 'roundrectangle 24,24 999,999 200,200' "$work/mask.png"
convert -size 1024x1024 gradient:'#174a85-#9bd6f7' \
  \( -size 1024x300 gradient:'#2a86bf-#0d3a60' \) -geometry +0+724 -composite \
  -fill '#3f8f4a' -draw 'ellipse 250,728 260,40 180,360' \
  -fill none -stroke '#f5a623' -strokewidth 64 -draw 'ellipse 512,500 230,300 0,360' \
  -stroke none -fill '#00000040' -draw "translate 556,540 rotate 38 scale 3.4,3.4 polygon $plane" \
  -fill '#ffffff' -draw "$at polygon $plane" \
  -fill '#f5a623' -draw "$at polygon -96,8 -13,-10 -13,0 -96,16" -draw "$at polygon 96,8 13,-10 13,0 96,16" \
  -fill '#2f6fb5' -draw "$at ellipse 0,-62 5,14 0,360" \
  \( -size 1024x1024 xc:none -fill none -stroke '#f5a623' -strokewidth 64 -draw 'ellipse 512,500 230,300 0,360' \
     -crop 1024x400+0+610 +repage \) -geometry +0+610 -composite \
  "$work/mask.png" -alpha off -compose CopyOpacity -composite "$work/icon-1024.png"
for size in 16 24 32 48 64 128 256 512; do
  convert "$work/icon-1024.png" -filter Lanczos -resize "${size}x${size}" -strip \
    -define png:exclude-chunks=date,time -define png:compression-level=9 "PNG32:$work/icon-$size.png"
done
cp "$work/icon-256.png" "$root/content/ui/icon.png"
# Both icon containers hold PNG images. Windows' (.ico): a header, one 16-byte entry per size (width
# and height, 0 meaning 256; colour count, reserved, planes, bits; length; offset), then the images,
# little-endian. macOS' (.icns): "icns" and its length, then type, length and PNG per size, big-endian.
python3 - "$work" "$root/packaging/SkyRoute.ico" "$root/packaging/SkyRoute.icns" <<'PY'
import struct, sys
work, ico, icns = sys.argv[1:4]
png = lambda size: open(f"{work}/icon-{size}.png", "rb").read()
sizes = (16, 24, 32, 48, 64, 128, 256)
images = [png(s) for s in sizes]
head = struct.pack("<HHH", 0, 1, len(sizes))
offset = len(head) + 16 * len(sizes)
for size, data in zip(sizes, images):
    head += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset)
    offset += len(data)
open(ico, "wb").write(head + b"".join(images))
entries = b""
for kind, size in ((b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512)):
    data = png(size)
    entries += kind + struct.pack(">I", 8 + len(data)) + data
open(icns, "wb").write(b"icns" + struct.pack(">I", 8 + len(entries)) + entries)
PY
ls -l "$root/content/ui/icon.png" "$root/packaging/SkyRoute.ico" "$root/packaging/SkyRoute.icns"
