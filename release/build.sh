#!/usr/bin/env bash
# Builds the players' downloads: self-contained ReadyToRun builds for Linux, Windows and macOS, each with its native
# libraries, the assets, the icon, the licences and a README, packed so the same commit gives the same bytes.
#
#   release/build.sh [OUT]          every platform into OUT (default: artifacts/release)
#   RIDS="linux-x64" release/build.sh   only the platforms named
#
# Needs the .NET SDK, git, tar, gzip and zip (Debian: zip).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(realpath -m "${1:-$root/artifacts/release}")
rids=${RIDS:-linux-x64 win-x64 osx-x64 osx-arm64}
version=$(tr -d '[:space:]' < "$root/version.txt")
tag=$(git -C "$root" describe --tags --exact-match 2>/dev/null || true)
if [ -n "$tag" ] && [ "${tag#v}" != "$version" ]; then
  echo "The commit is tagged $tag but version.txt says $version: make them agree." >&2
  exit 1
fi

# Every file in an archive gets the commit's time, so a rebuild of the same commit packs the same bytes.
SOURCE_DATE_EPOCH=$(git -C "$root" log -1 --format=%ct)
export SOURCE_DATE_EPOCH TZ=UTC DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
work="$out/.work"

# A clean build inside the checkout, whose root the compiler maps to one path: the same commit gives the same
# assemblies wherever it is checked out, whatever was built there before, and wherever the archives go.
build="$root/artifacts/release-build"
rm -rf "$work" "$build"
mkdir -p "$work" "$out"

echo "Painting the icon"
dotnet run --project "$root/src/App" -c Release -v q -- --write-icons "$work/icons" >/dev/null

licences() {
  local into=$1 rid=$2 packages=${NUGET_PACKAGES:-$HOME/.nuget/packages}
  mkdir -p "$into"
  cp "$root/assets/fonts/Quicksand-LICENSE.txt" "$into/Quicksand-font.txt"
  cp "$root/release/licenses/raylib.txt" "$into/raylib.txt"
  cp "$root/release/licenses/raylib-cs.txt" "$into/Raylib-cs.txt"
  cp "$root/release/licenses/npgsql.txt" "$into/Npgsql.txt"
  cp "$packages/jitter2/2.13.0/LICENSE" "$into/Jitter2.txt"
  cp "$packages/jitter2/2.13.0/THIRD-PARTY-NOTICES.txt" "$into/Jitter2-third-party-notices.txt"
  cp "$packages/microsoft.netcore.app.runtime.$rid/"*/LICENSE.TXT "$into/dotnet-runtime.txt"
  cp "$packages/microsoft.netcore.app.runtime.$rid/"*/THIRD-PARTY-NOTICES.TXT "$into/dotnet-runtime-third-party-notices.txt"
  cp "$packages/microsoft.aspnetcore.app.runtime.$rid/"*/THIRD-PARTY-NOTICES.TXT "$into/aspnetcore-third-party-notices.txt"
  cp /usr/share/common-licenses/Apache-2.0 "$into/SQLitePCLRaw-Apache-2.0.txt"
  cat > "$into/README.txt" <<EOF
What the game carries, and under which licence:
  Quicksand font ............. SIL Open Font License 1.1 (Quicksand-font.txt)
  raylib ..................... zlib (raylib.txt)
  Raylib-cs .................. zlib (Raylib-cs.txt)
  Jitter2 .................... MIT (Jitter2.txt, Jitter2-third-party-notices.txt)
  .NET runtime, ASP.NET Core,
  Microsoft.Data.Sqlite ...... MIT (dotnet-runtime.txt and the third-party notices)
  Npgsql ..................... PostgreSQL Licence (Npgsql.txt)
  SQLitePCLRaw ............... Apache 2.0 (SQLitePCLRaw-Apache-2.0.txt); SQLite itself is in the public domain
EOF
}

publish() {
  local rid=$1 into=$2
  local icon=()
  [ "${rid%%-*}" = win ] && icon=(-p:ApplicationIcon="$work/icons/jelly-duel.ico")
  dotnet publish "$root/src/App" -c Release -r "$rid" --self-contained -v q -nologo \
    -p:PublishReadyToRun=true -p:ContinuousIntegrationBuild=true -p:DebugType=none -p:GenerateDocumentationFile=false \
    --artifacts-path "$build/$rid" "${icon[@]}" -o "$into" >/dev/null
  # The tracker is embedded in the game; its own launcher has no place in a player's folder.
  rm -f "$into/Tracker" "$into/Tracker.exe"
  sed "s/@VERSION@/$version/" "$root/release/README.txt" > "$into/README.txt"
}

stamp() { find "$1" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +; }

pack_tar() {
  local folder=$1 archive=$2
  stamp "$folder"
  tar -C "$(dirname "$folder")" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" \
    --pax-option=exthdr.name=%d/PaxHeaders/%f,delete=atime,delete=ctime -cf - "$(basename "$folder")" | gzip -9n > "$archive"
}

pack_zip() {
  local folder=$1 archive=$2
  stamp "$folder"
  rm -f "$archive"
  (cd "$(dirname "$folder")" && find "$(basename "$folder")" -print | LC_ALL=C sort | zip -X -9 -q "$archive" -@)
}

for rid in $rids; do
  name="jelly-duel-$version-$rid"
  stage="$work/stage/$name"
  echo "Building $name"
  case "$rid" in
    linux-*)
      publish "$rid" "$stage"
      for size in 48 128 256; do
        mkdir -p "$stage/icons/hicolor/${size}x${size}/apps"
        cp "$work/icons/jelly-duel-$size.png" "$stage/icons/hicolor/${size}x${size}/apps/jelly-duel.png"
      done
      sed "s|@ICON@|jelly-duel|" "$root/release/jelly-duel.desktop" > "$stage/jelly-duel.desktop"
      chmod +x "$stage/jelly-duel.desktop"
      install -m 755 "$root/release/install-desktop-entry.sh" "$stage/install-desktop-entry.sh"
      licences "$stage/LICENSES" "$rid"
      pack_tar "$stage" "$out/$name.tar.gz"
      ;;
    win-*)
      publish "$rid" "$stage"
      licences "$stage/LICENSES" "$rid"
      pack_zip "$stage" "$out/$name.zip"
      ;;
    osx-*)
      bundle="$stage/Jelly Duel.app/Contents"
      publish "$rid" "$bundle/MacOS"
      mv "$bundle/MacOS/README.txt" "$stage/README.txt"
      mkdir -p "$bundle/Resources"
      cp "$work/icons/jelly-duel.icns" "$bundle/Resources/jelly-duel.icns"
      sed "s/@VERSION@/$version/" "$root/release/Info.plist" > "$bundle/Info.plist"
      licences "$stage/LICENSES" "$rid"
      pack_zip "$stage" "$out/$name.zip"
      ;;
    *)
      echo "No package layout for $rid." >&2
      exit 1
      ;;
  esac
done

rm -rf "$work" "$build"
find "$out" -maxdepth 1 -name 'jelly-duel-*' -printf '%f  %k KiB\n' | sort
