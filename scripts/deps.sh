#!/usr/bin/env bash
# Installs the system packages the window and its tests need (Debian/Ubuntu), only when missing.
set -euo pipefail

# A "a|b" entry is one need met by either package: newer releases renamed libasound2 to libasound2t64
# and keep the old name only as a virtual package, which can be neither installed nor found installed.
packages=(xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxext6 libxcursor1 libxrandr2
          libxinerama1 libxi6 xdotool "libasound2t64|libasound2")

installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }

# The first alternative the package lists know as a real package (one with a candidate version).
installable() {
    local p
    for p in "$@"; do
        apt-cache policy "$p" 2>/dev/null | grep -q "Candidate: [^(]" && { echo "$p"; return 0; }
    done
    return 1
}

missing=()
for entry in "${packages[@]}"; do
    IFS='|' read -r -a alternatives <<< "$entry"
    found=""
    for p in "${alternatives[@]}"; do installed "$p" && { found=1; break; }; done
    [ -n "$found" ] || missing+=("$entry")
done
[ ${#missing[@]} -eq 0 ] && exit 0

if ! command -v apt-get >/dev/null 2>&1; then
    echo "Missing system packages (${missing[*]}) and no apt-get to install them; install them by hand." >&2
    exit 0
fi
sudo=""
[ "$(id -u)" -eq 0 ] || sudo="sudo"
$sudo apt-get update -qq
chosen=()
for entry in "${missing[@]}"; do
    IFS='|' read -r -a alternatives <<< "$entry"
    if [ ${#alternatives[@]} -eq 1 ]; then chosen+=("$entry"); continue; fi
    if p=$(installable "${alternatives[@]}"); then chosen+=("$p")
    else echo "None of ${alternatives[*]} can be installed here; install one by hand." >&2
    fi
done
[ ${#chosen[@]} -eq 0 ] && exit 0
echo "Installing: ${chosen[*]}" >&2
DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${chosen[@]}" >/dev/null
