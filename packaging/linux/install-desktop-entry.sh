#!/bin/sh
# Adds Ricochet Rows to the desktop's application menu for this user: the desktop entry, pointing at the
# RicochetRows executable in this folder, and the icon. Run it again after moving the folder;
# "install-desktop-entry.sh --remove" takes both away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/ricochet-rows.desktop"
icon="$data/icons/hicolor/256x256/apps/ricochet-rows.png"

fail() {
  echo "install-desktop-entry: $1" >&2
  exit 2
}

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "Ricochet Rows removed from the application menu"
  exit 0
fi
[ $# -eq 0 ] || fail "unknown option $1 (only --remove is known)"
[ -x "$here/RicochetRows" ] || fail "no RicochetRows executable beside this script in $here"
[ -f "$here/ricochet-rows.desktop" ] && [ -f "$here/icon.png" ] || fail "ricochet-rows.desktop or icon.png is missing from $here"
# The path goes into the entry's Exec line inside double quotes; characters that line treats
# specially are refused rather than escaped.
case "$here" in
  *[\"\`\$\\%]*) fail "the folder's path holds one of \" \` \$ \\ % which a desktop entry cannot carry; move the folder" ;;
esac

mkdir -p "$(dirname "$entry")" "$(dirname "$icon")" || fail "cannot create the folders under $data"
cp "$here/icon.png" "$icon" || fail "cannot write $icon"
tmp="$entry.tmp"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s/RicochetRows"\n' "$here" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/ricochet-rows.desktop" > "$tmp" || fail "cannot write $entry"
printf 'Path=%s\n' "$here" >> "$tmp"
mv "$tmp" "$entry" || fail "cannot write $entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
echo "Ricochet Rows added to the application menu ($entry)"
