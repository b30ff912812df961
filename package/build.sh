#!/usr/bin/env bash
# Builds the game for players who have no .NET SDK: a self-contained linux-x64 build and a .deb
# that installs it under /opt/sandvane-rally with a launcher, a menu entry, icons and AppStream
# metainfo. Usage: package/build.sh OUTDIR
set -euo pipefail

if [ $# -ne 1 ] || [ -z "$1" ]; then
  echo "usage: package/build.sh OUTDIR" >&2
  exit 2
fi
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/.." && pwd)
mkdir -p "$1"
out=$(cd "$1" && pwd)
for tool in dotnet dpkg-deb; do
  command -v "$tool" >/dev/null 2>&1 || { echo "package/build.sh: $tool is needed (dpkg-deb comes with dpkg)" >&2; exit 2; }
done

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# only the game's own projects are published (the tests, the testbed and the benchmarks stay out),
# from a copy of their sources: a developer's own builds in the tree are neither used nor disturbed
mkdir -p "$work/src/src"
cp "$repo/Directory.Build.props" "$repo/Directory.Packages.props" "$repo/.editorconfig" "$work/src/"
[ -e "$repo/nuget.config" ] && cp "$repo/nuget.config" "$work/src/"
for project in Sandvane.Platform Sandvane.Game Sandvane.Desktop; do
  cp -r "$repo/src/$project" "$work/src/src/"
  rm -rf "$work/src/src/$project/bin" "$work/src/src/$project/obj"
done
build="$out/sandvane-rally-linux-x64"
rm -rf "$build"
dotnet publish "$work/src/src/Sandvane.Desktop/Sandvane.Desktop.csproj" -c Release -r linux-x64 --self-contained \
  -p:DebugType=none -o "$build" --nologo -v quiet >&2
game="$build/Sandvane.Desktop"
# the version is the one the build itself reports, so the package and the game never disagree
version=$("$game" --version | awk '{ print $NF }')
case "$version" in
  [0-9]*) ;;
  *) echo "package/build.sh: the build did not report a version" >&2; exit 1 ;;
esac

id=org.sandvane.SandvaneRally
root="$work/root"
mkdir -p "$root/DEBIAN" "$root/opt" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo" \
  "$root/usr/share/sandvane-rally/screenshots" "$root/usr/share/doc/sandvane-rally"
cp -a "$build" "$root/opt/sandvane-rally"
# relative, so the launcher also works from a package unpacked somewhere else; the game finds its
# files from its own real path
ln -s ../../opt/sandvane-rally/Sandvane.Desktop "$root/usr/bin/sandvane-rally"

icons="$work/icons"
"$game" --write-icons "$icons"
for png in "$icons"/*.png; do
  size=$(basename "$png" .png)
  mkdir -p "$root/usr/share/icons/hicolor/$size/apps"
  cp "$png" "$root/usr/share/icons/hicolor/$size/apps/sandvane-rally.png"
done

cp "$here/sandvane-rally.desktop" "$root/usr/share/applications/$id.desktop"
sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$(date -u +%Y-%m-%d)/g" "$here/metainfo.xml" > "$root/usr/share/metainfo/$id.metainfo.xml"
cp "$here/screenshot-garage.png" "$root/usr/share/sandvane-rally/screenshots/garage.png"
cp "$repo/README.md" "$root/usr/share/doc/sandvane-rally/README.md"

size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
sed -e "s/@VERSION@/$version/g" -e "s/@SIZE@/$size/g" "$here/control" > "$root/DEBIAN/control"
chmod -R u+rwX,go+rX,go-w "$root"

deb="$out/sandvane-rally_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$build"
echo "$deb"
