#!/bin/sh
# Makes GiftUnbox.app, the macOS application bundle, from a published macOS build: the published folder goes into
# Contents/MacOS (the game finds its settings and font beside its executable), the icon into Contents/Resources,
# and Info.plist names the game, its identifier, version and icon. `dotnet publish -r osx-arm64` runs this itself.
#   packaging/macos/make-app.sh [PUBLISHED_FOLDER [APP [VERSION]]]
#     default: the osx-arm64 publish folder, GiftUnbox.app beside it, the version in src/GiftUnbox/GiftUnbox.csproj
set -eu

here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
src=${1:-$repo/src/GiftUnbox/bin/Release/net10.0/osx-arm64/publish}
app=${2:-$(dirname "$src")/GiftUnbox.app}
version=${3:-$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$repo/src/GiftUnbox/GiftUnbox.csproj" | head -n 1)}

if [ ! -f "$src/giftunbox" ]; then
    echo "No published macOS game in $src." >&2
    echo "Build it first: dotnet publish src/GiftUnbox -c Release -r osx-arm64 --self-contained" >&2
    exit 1
fi
case $version in
    ''|*[!0-9.]*) echo "The version \"$version\" is not numbers and dots, as Info.plist needs." >&2; exit 1 ;;
esac

rm -rf "$app"
mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
cp -R "$src"/. "$app/Contents/MacOS/"
chmod 755 "$app/Contents/MacOS/giftunbox"
cp "$repo/assets/icons/giftunbox.icns" "$app/Contents/Resources/giftunbox.icns"
sed "s|@VERSION@|$version|g" "$here/Info.plist" > "$app/Contents/Info.plist"
printf 'APPL????' > "$app/Contents/PkgInfo"
echo "GiftUnbox.app made: $app"
