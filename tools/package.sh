#!/usr/bin/env bash
# Makes the installable Linux build: OUTDIR/tidewell-linux-x64.tar.gz, a self-contained program (the .NET runtime
# inside, nothing to install on the target) with a .desktop entry and the icon painted by the game itself.
# Built from a copy of the sources, so a build or test run in this checkout is never disturbed.
set -euo pipefail
if [ $# -ne 1 ] || [ -z "$1" ]; then echo "usage: tools/package.sh OUTDIR" >&2; exit 2; fi
root=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p -- "$1"
out=$(cd -- "$1" && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

work=$(mktemp -d "${TMPDIR:-/tmp}/tidewell-package-XXXXXX")
trap 'rm -rf -- "$work"' EXIT
src="$work/src"
mkdir -p "$src"
# The sources the host needs, without anyone's build output.
cp "$root/Directory.Build.props" "$root/BannedSymbols.txt" "$root/.editorconfig" "$src/"
tar -C "$root" --exclude=bin --exclude=obj -cf - src | tar -C "$src" -xf -

name=tidewell
app="$work/stage/$name"
dotnet publish "$src/src/Tidewell.Desktop/Tidewell.Desktop.csproj" -c Release -r linux-x64 --self-contained true \
  -p:PublishSingleFile=false -p:DebugType=none -p:GenerateDocumentationFile=false -o "$app" -nologo -v q
mv "$app/Tidewell.Desktop" "$app/$name"

# The icon is painted by the published program: it also proves the program starts without a .NET install.
env -u DOTNET_ROOT PATH=/nonexistent "$app/$name" --paint-icon "$app/$name.png" >/dev/null

# What ships besides our own code, with the licence each package declares (its licence file copied where it has one).
packages=${NUGET_PACKAGES:-$HOME/.nuget/packages}
{
  echo "Tidewell ships these third-party components unchanged, each under its own licence:"
  echo
  awk '/"type": "package"/ && prev ~ /^ *"[^"]+\/[^"]+": \{/ { gsub(/^ *"|": \{.*$/, "", prev); print prev } { prev = $0 }' "$app/Tidewell.Desktop.deps.json" | sort -u | while IFS=/ read -r pkg ver; do
    spec=$(ls "$packages/${pkg,,}/$ver/"*.nuspec 2>/dev/null | head -n 1 || true)
    licence=""
    if [ -n "$spec" ]; then
      licence=$(sed -n 's:.*<license type="expression">\([^<]*\)</license>.*:\1:p' "$spec" | head -n 1)
      file=$(sed -n 's:.*<license type="file">\([^<]*\)</license>.*:\1:p' "$spec" | head -n 1)
      if [ -z "$licence" ] && [ -n "$file" ] && [ -f "$(dirname "$spec")/$file" ]; then
        mkdir -p "$app/licenses"
        cp "$(dirname "$spec")/$file" "$app/licenses/$pkg-$(basename "$file")"
        licence="licenses/$pkg-$(basename "$file")"
      fi
      [ -n "$licence" ] || licence=$(sed -n 's:.*<licenseUrl>\([^<]*\)</licenseUrl>.*:\1:p' "$spec" | head -n 1)
      [ -n "$licence" ] || licence=$(sed -n 's:.*<projectUrl>\([^<]*\)</projectUrl>.*:see \1:p' "$spec" | head -n 1)
    fi
    echo "  $pkg $ver: ${licence:-see the package}"
  done
  echo "  .NET runtime (self-contained): MIT"
  echo "  (libSDL2 and libopenal beside the program come from the MonoGame.Library packages above, under their licences)"
  echo "  WenQuanYi Micro Hei (a subset): see content/fonts/LICENSE-WenQuanYiMicroHei.txt"
} > "$app/THIRD-PARTY-NOTICES.txt"

cat > "$app/$name.desktop" <<'DESKTOP'
[Desktop Entry]
Type=Application
Name=Tidewell
Comment=A racing game where you only change the size of your wheels
Exec=tidewell
Icon=tidewell
Terminal=false
Categories=Game;ArcadeGame;
StartupWMClass=Tidewell
DESKTOP

cat > "$app/install.sh" <<'INSTALL'
#!/bin/sh
# Puts Tidewell into the user's menu: the program stays in this folder, the entry and the icon go to ~/.local/share.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/tidewell.png" "$data/icons/hicolor/256x256/apps/tidewell.png"
sed "s|^Exec=.*|Exec=\"$here/tidewell\"|" "$here/tidewell.desktop" > "$data/applications/tidewell.desktop"
echo "Tidewell is in the menu; run it from there or as $here/tidewell"
INSTALL
chmod +x "$app/install.sh" "$app/$name"

tarball="$out/$name-linux-x64.tar.gz"
tar -C "$work/stage" -czf "$tarball.tmp" "$name"
mv -f "$tarball.tmp" "$tarball"
echo "$tarball"
