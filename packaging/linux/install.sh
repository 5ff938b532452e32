#!/usr/bin/env bash
# Installs a Linux release for the current user: the release folder to ~/.local/share/ladderline
# and a menu entry whose Exec and Icon hold absolute paths into it (desktop entries expand
# neither ~ nor variables, and an icon given by path needs no icon theme).
# Usage: packaging/linux/install.sh [RELEASE_DIR]   (default: publishes a linux-x64 release first)
#        packaging/linux/install.sh --uninstall
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
app="$data/ladderline"
entry="$data/applications/ladderline.desktop"

refresh() {
  command -v update-desktop-database >/dev/null && update-desktop-database -q "$data/applications" || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$app"
  rm -f "$entry"
  refresh
  echo "install: removed Ladderline from $data"
  exit 0
fi

release=${1:-}
if [ -z "$release" ]; then
  release=$(mktemp -d /tmp/ladderline-release.XXXXXX)
  trap 'rm -rf "$release"' EXIT
  dotnet publish "$root/game" -c Release -r linux-x64 --self-contained -o "$release" -nologo -v q
fi
[ -x "$release/Ladderline" ] && [ -d "$release/content" ] || {
  echo "install: $release is not a linux-x64 release (no Ladderline executable beside a content folder)" >&2
  exit 1
}

rm -rf "$app"
mkdir -p "$app" "$(dirname "$entry")"
cp -R "$release/." "$app/"
sed -e "s|^Exec=.*|Exec=\"$app/Ladderline\"|" -e "s|^Icon=.*|Icon=$app/content/icon/ladderline.png|" \
  "$root/packaging/linux/ladderline.desktop" >"$entry"
chmod +x "$entry"
refresh
echo "install: Ladderline is in $app; its menu entry is $entry"
