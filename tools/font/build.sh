#!/usr/bin/env bash
# Rebuilds assets/fonts/cubeclear-cjk.ttf and assets/fonts/required-chars.txt.
# Pass the game's text documents (double-quoted strings are the texts shown) with --texts.
#   tools/font/build.sh --texts path/to/texts.md
set -euo pipefail
need=()
[ -f /usr/share/fonts/truetype/wqy/wqy-microhei.ttc ] || need+=(fonts-wqy-microhei)
/usr/bin/python3 -c 'import fontTools' 2>/dev/null || need+=(python3-fonttools)
if [ ${#need[@]} -gt 0 ]; then
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}"
fi
# Debian's python3, not a toolchain-manager shim: that is where python3-fonttools lives.
exec /usr/bin/python3 "$(dirname "$0")/build_font.py" "$@"
