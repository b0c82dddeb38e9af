#!/usr/bin/env bash
# Writes a Linux launcher entry (crowdforge.desktop) and the game's icon (crowdforge.png) into a
# published folder, pointing at the program in it. Copy the entry to ~/.local/share/applications
# to put the game in the desktop's menu; run this again if the folder moves.
#
#   dotnet publish src/App -c Release -r linux-x64 -o out/linux-x64
#   tools/desktop-entry.sh out/linux-x64
set -euo pipefail
dir="${1:-src/App/bin/Release/net10.0/linux-x64/publish}"
if [[ ! -x "$dir/CrowdForge" ]]; then
    echo "desktop-entry: no published CrowdForge in '$dir' (publish with -r linux-x64 first)" >&2
    exit 2
fi
dir="$(cd "$dir" && pwd)"
# The icon is the one the window shows, painted by the game itself.
"$dir/CrowdForge" --write-icon "$dir/crowdforge.png"
version="$("$dir/CrowdForge" --version | awk '{print $2}')"
# Spaces in the folder's path must be escaped in Exec; the path is quoted whole.
exec_path="${dir//\\/\\\\}/CrowdForge"
cat > "$dir/crowdforge.desktop" <<ENTRY
[Desktop Entry]
Type=Application
Version=1.5
Name=CrowdForge
Comment=A crowd runner with merging (version $version)
Exec="$exec_path"
Path=$dir
Icon=$dir/crowdforge.png
Terminal=false
Categories=Game;ArcadeGame;
StartupWMClass=CrowdForge
ENTRY
chmod +x "$dir/crowdforge.desktop"
echo "wrote $dir/crowdforge.desktop and $dir/crowdforge.png (CrowdForge $version)"
