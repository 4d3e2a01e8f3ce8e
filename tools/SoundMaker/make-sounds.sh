#!/bin/sh
# Makes content/sounds/*.ogg from the score and instruments in tools/SoundMaker.
# Needs the .NET SDK and oggenc (Debian: apt-get install vorbis-tools). Run from anywhere.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet run --project "$here/SoundMaker.csproj" -c Release -- "$work"
mkdir -p "$root/content/sounds"
# Music: stereo, modest quality; effects: mono, small.
oggenc -Q -q 1 -o "$root/content/sounds/music.ogg" "$work/music.wav"
for f in click coin checkpoint level-complete spin-tick; do
  oggenc -Q -q 2 -o "$root/content/sounds/$f.ogg" "$work/$f.wav"
done
ls -l "$root/content/sounds"
