#!/usr/bin/env bash
# Makes the player releases: a self-contained build per platform, with the content, the licences,
# the player README, the icon and each platform's launcher, archived with the version in its name.
#   tools/make-releases.sh                      all four: linux-x64 win-x64 osx-x64 osx-arm64
#   tools/make-releases.sh linux-x64            only the ones named
#   tools/make-releases.sh --linux portable ... the Linux build as runtime + precompiled assemblies
#                                               instead of one native executable (for comparison)
#   tools/make-releases.sh --out DIR ...        archives into DIR (default: out/releases)
# Needs the .NET SDK, python3 and tar; everything else comes through NuGet. The archives are the
# same bytes for the same checkout: files in name order, owners and modes normalised, every time
# stamp the last commit's (SOURCE_DATE_EPOCH overrides it).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
out="$root/out/releases"
linux=native
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    --linux) linux="$2"; shift 2 ;;
    linux-x64 | win-x64 | osx-x64 | osx-arm64) rids+=("$1"); shift ;;
    *) echo "make-releases: unknown argument \"$1\" (linux-x64 win-x64 osx-x64 osx-arm64, --out DIR, --linux native|portable)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
case "$linux" in native | portable) ;; *) echo "make-releases: --linux takes native or portable" >&2; exit 2 ;; esac

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
version=$(dotnet msbuild src/SkyRoute/SkyRoute.csproj -getProperty:Version)
runtime=$(dotnet msbuild src/SkyRoute/SkyRoute.csproj -getProperty:BundledNETCoreAppPackageVersion)
packages=${NUGET_PACKAGES:-$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')}
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || echo 315532800)}
work="$out/work"
rm -rf "$work"
mkdir -p "$work"

# publish RID FOLDER: the self-contained build, compiled ahead of time.
publish() {
  local rid=$1 folder=$2 compile=(-p:PublishReadyToRun=true -p:PublishTrimmed=true)
  [ "$rid" = linux-x64 ] && [ "$linux" = native ] && compile=(-p:PublishAot=true)
  echo "== $rid: publishing ($([ "${compile[0]}" = -p:PublishAot=true ] && echo native || echo precompiled))"
  dotnet publish src/SkyRoute/SkyRoute.csproj -c Release -r "$rid" --self-contained true "${compile[@]}" \
    -p:ContinuousIntegrationBuild=true -o "$folder" -v quiet -nologo -clp:NoSummary
  # The native build's debug symbols stay with the maintainer, beside the archives.
  if [ -f "$folder/SkyRoute.dbg" ]; then
    mv "$folder/SkyRoute.dbg" "$out/SkyRoute-$version-$rid.dbg"
  fi
}

# extras FOLDER RID: the player README and the licences, beside the game.
extras() {
  local folder=$1 rid=$2 pack
  sed "s/@VERSION@/$version/g" packaging/README.txt > "$folder/README.txt"
  sed "s/@VERSION@/$version/g" packaging/THIRD-PARTY-NOTICES.txt > "$folder/THIRD-PARTY-NOTICES.txt"
  cp LICENSE "$folder/LICENSE.txt"
  for pack in "microsoft.netcore.app.runtime.$rid" "microsoft.netcore.app.runtime.nativeaot.$rid"; do
    if [ -f "$packages/$pack/$runtime/LICENSE.TXT" ]; then
      cp "$packages/$pack/$runtime/LICENSE.TXT" "$folder/dotnet-LICENSE.txt"
      cp "$packages/$pack/$runtime/THIRD-PARTY-NOTICES.TXT" "$folder/dotnet-THIRD-PARTY-NOTICES.txt"
      return 0
    fi
  done
  echo "make-releases: the .NET runtime's licence for $rid is not in $packages" >&2
  exit 1
}

# targz FOLDER ARCHIVE and zipped FOLDER ARCHIVE: the folder as the archive's one top folder.
targz() {
  tar --sort=name --mtime="@$SOURCE_DATE_EPOCH" --owner=0 --group=0 --numeric-owner \
    --mode='u+rwX,go+rX,go-w' -C "$(dirname "$1")" -cf - "$(basename "$1")" | gzip -9 -n > "$2"
}
zipped() {
  python3 - "$1" "$2" <<'PY'
import os, sys, time, zipfile
folder, archive = sys.argv[1], sys.argv[2]
stamp = time.gmtime(max(int(os.environ["SOURCE_DATE_EPOCH"]), 315532800))[:6]
base = os.path.dirname(folder)
def entry(path, name, mode):
    info = zipfile.ZipInfo(name, stamp)
    info.create_system = 3  # Unix modes, so macOS and Linux keep the executables executable
    info.external_attr = mode << 16
    info.compress_type = zipfile.ZIP_DEFLATED
    return info
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for here, dirs, files in os.walk(folder):
        dirs.sort()
        rel = os.path.relpath(here, base)
        z.writestr(entry(here, rel + "/", 0o40755), b"")
        for f in sorted(files):
            path = os.path.join(here, f)
            executable = os.stat(path).st_mode & 0o100
            with open(path, "rb") as data:
                z.writestr(entry(path, rel + "/" + f, 0o100755 if executable else 0o100644), data.read())
PY
}

for rid in "${rids[@]}"; do
  name="SkyRoute-$version-$rid"
  stage="$work/$rid/$name"
  mkdir -p "$stage"
  case "$rid" in
    linux-x64)
      publish "$rid" "$stage"
      extras "$stage" "$rid"
      cp packaging/skyroute packaging/install-desktop-entry.sh packaging/skyroute.desktop "$stage/"
      cp content/ui/icon.png "$stage/skyroute.png"
      chmod 755 "$stage/skyroute" "$stage/install-desktop-entry.sh" "$stage/SkyRoute"
      targz "$stage" "$out/$name.tar.gz"
      echo "   $out/$name.tar.gz" ;;
    win-x64)
      publish "$rid" "$stage"
      extras "$stage" "$rid"
      zipped "$stage" "$out/$name.zip"
      echo "   $out/$name.zip" ;;
    osx-*)
      app="$stage/SkyRoute.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      publish "$rid" "$app/MacOS"
      # Apple silicon needs macOS 12 at least for this runtime; Intel Macs the same.
      sed -e "s/@VERSION@/$version/g" -e "s/@MACOS_MIN@/12.0/g" packaging/Info.plist > "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      cp packaging/SkyRoute.icns "$app/Resources/SkyRoute.icns"
      chmod 755 "$app/MacOS/SkyRoute"
      extras "$stage" "$rid"
      zipped "$stage" "$out/$name.zip"
      echo "   $out/$name.zip" ;;
  esac
done
rm -rf "$work"
