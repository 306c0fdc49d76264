#!/usr/bin/env bash
# Luminance contrast of a lane against the ground beside it, measured on a screenshot:
#   scripts/lane-contrast.sh SHOT.png [LANE_BOX] [GROUND_BOX]
# Boxes are ImageMagick geometries (WxH+X+Y) of the lane's top and of the ground; their mean colours are
# compared as (L1 + 0.05) / (L2 + 0.05) with L the relative luminance. The default boxes fit a 540x960
# shot of a level mid-run (--autopilot --frames 900): lane left of the riders, ground at the left edge.
set -euo pipefail
shot=$1
lane=${2:-60x40+150+380}
ground=${3:-30x40+5+380}
mean() { convert "$shot" -crop "$1" +repage -scale 1x1! -format '%[fx:r] %[fx:g] %[fx:b]' info:; }
read -r lr lg lb <<<"$(mean "$lane")"
read -r gr gg gb <<<"$(mean "$ground")"
awk -v a="$lr $lg $lb" -v b="$gr $gg $gb" 'function lin(v) { return v <= 0.04045 ? v / 12.92 : ((v + 0.055) / 1.055) ^ 2.4 }
function lum(s,  c) { split(s, c, " "); return 0.2126 * lin(c[1]) + 0.7152 * lin(c[2]) + 0.0722 * lin(c[3]) }
BEGIN { l = lum(a); g = lum(b); hi = l > g ? l : g; lo = l > g ? g : l
  printf "lane %.3f ground %.3f contrast %.2f : 1\n", l, g, (hi + 0.05) / (lo + 0.05) }'
