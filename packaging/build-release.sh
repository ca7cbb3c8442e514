#!/usr/bin/env bash
# Builds the release archives into out/release/: RicochetRows-VERSION-linux-x64.tar.gz and
# RicochetRows-VERSION-win-x64.zip, each one folder "RicochetRows" with the self-contained game in it.
# VERSION is the first argument, else what git describes of the checkout.
set -euo pipefail
cd "$(dirname "$0")/.."

fail() {
  echo "build-release: $1" >&2
  exit 2
}

version=${1:-$(git describe --tags --always --dirty 2>/dev/null || echo dev)}
case "$version" in
  *[!A-Za-z0-9._-]*|"") fail "the version \"$version\" may hold only letters, digits, dots, dashes and underscores" ;;
esac
command -v python3 >/dev/null 2>&1 || fail "python3 is needed to write the zip archive"

mkdir -p out/release
for rid in linux-x64 win-x64; do
  rm -rf "out/release/$rid"
  echo "build-release: publishing $rid"
  dotnet publish desktop -p:PublishProfile="$rid" -nologo -v quiet >"out/release/$rid.log" 2>&1 \
    || fail "dotnet publish for $rid failed (see out/release/$rid.log)"
done

linux="out/release/RicochetRows-$version-linux-x64.tar.gz"
windows="out/release/RicochetRows-$version-win-x64.zip"
rm -f "$linux" "$windows"
chmod +x out/release/linux-x64/RicochetRows/RicochetRows out/release/linux-x64/RicochetRows/install-desktop-entry.sh
tar -C out/release/linux-x64 -czf "$linux" RicochetRows || fail "cannot write $linux"
(cd out/release/win-x64 && python3 -m zipfile -c "../$(basename "$windows")" RicochetRows) || fail "cannot write $windows"
for archive in "$linux" "$windows"; do
  echo "build-release: $archive ($(du -h "$archive" | cut -f1))"
done
