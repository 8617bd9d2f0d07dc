#!/bin/sh
# Installs a published Linux build of GiftUnbox into your own folders: the game in ~/.local/lib/giftunbox,
# a `giftunbox` command in ~/.local/bin, and its menu entry and icon under ~/.local/share. No root needed.
#   packaging/linux/install.sh [PUBLISHED_FOLDER]    install (default: where dotnet publish -r linux-x64 writes)
#   packaging/linux/install.sh --uninstall           remove all of it again (your progress stays)
set -eu

here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
app=$HOME/.local/lib/giftunbox
bin=$HOME/.local/bin/giftunbox
entry=$share/applications/giftunbox.desktop
icon=$share/icons/hicolor/256x256/apps/giftunbox.png

refresh_menu() {
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" || true
    command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$share/icons/hicolor" || true
}

if [ "${1:-}" = "--uninstall" ]; then
    rm -rf "$app"
    rm -f "$bin" "$entry" "$icon"
    refresh_menu
    echo "GiftUnbox removed (progress in ${share}/giftunbox is kept)."
    exit 0
fi

src=${1:-$repo/src/GiftUnbox/bin/Release/net10.0/linux-x64/publish}
if [ ! -x "$src/giftunbox" ]; then
    echo "No published game in $src." >&2
    echo "Build it first: dotnet publish src/GiftUnbox -c Release -r linux-x64 --self-contained" >&2
    exit 1
fi

rm -rf "$app"
mkdir -p "$app" "$(dirname "$bin")" "$(dirname "$entry")" "$(dirname "$icon")"
cp -R "$src"/. "$app"/
ln -sf "$app/giftunbox" "$bin"
cp "$repo/assets/icons/giftunbox.png" "$icon"
sed "s|@EXEC@|$app/giftunbox|" "$here/giftunbox.desktop" > "$entry"
chmod 644 "$entry" "$icon"
refresh_menu
echo "GiftUnbox installed: find it in your desktop's menu under Games, or run $bin"
