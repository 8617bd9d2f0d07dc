#!/bin/sh
# Installs a published Linux build of GiftUnbox into your own folders: the game in ~/.local/lib/giftunbox,
# a `giftunbox` command in ~/.local/bin, and its menu entry, icons and software-centre entry under ~/.local/share.
# No root needed.
#   packaging/linux/install.sh [PUBLISHED_FOLDER]    install (default: where dotnet publish -r linux-x64 writes)
#   packaging/linux/install.sh --uninstall           remove all of it again (your progress stays)
set -eu

here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
app=$HOME/.local/lib/giftunbox
bin=$HOME/.local/bin/giftunbox
entry=$share/applications/com.giftunbox.game.desktop
metainfo=$share/metainfo/com.giftunbox.game.metainfo.xml
icons=$share/icons/hicolor
sizes="48 64 128 256 512"
# the entry's name before it was named by the game's id
old_entry=$share/applications/giftunbox.desktop

refresh_menu() {
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" || true
    command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$share/icons/hicolor" || true
}

if [ "${1:-}" = "--uninstall" ]; then
    rm -rf "$app"
    rm -f "$bin" "$entry" "$old_entry" "$metainfo"
    for size in $sizes; do rm -f "$icons/${size}x${size}/apps/giftunbox.png"; done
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
rm -f "$old_entry"
mkdir -p "$app" "$(dirname "$bin")" "$(dirname "$entry")" "$(dirname "$metainfo")"
cp -R "$src"/. "$app"/
ln -sf "$app/giftunbox" "$bin"
for size in $sizes; do
    mkdir -p "$icons/${size}x${size}/apps"
    cp "$repo/assets/icons/hicolor/${size}x${size}/apps/giftunbox.png" "$icons/${size}x${size}/apps/giftunbox.png"
    chmod 644 "$icons/${size}x${size}/apps/giftunbox.png"
done
sed "s|@EXEC@|$app/giftunbox|" "$here/com.giftunbox.game.desktop" > "$entry"
cp "$here/com.giftunbox.game.metainfo.xml" "$metainfo"
chmod 644 "$entry" "$metainfo"
refresh_menu
echo "GiftUnbox installed: find it in your desktop's menu under Games, or run $bin"
