#!/usr/bin/env bash
# Builds everything and runs every test. Installs what the tests need when run as root on Debian.
set -euo pipefail
cd "$(dirname "$0")"

# Fonts: Latin and Cyrillic (DejaVu), Han and kana (Droid fallback), Hangul (Nanum), Arabic and Devanagari (Noto).
packages=(xvfb xauth fonts-dejavu-core fonts-droid-fallback fonts-nanum fonts-noto-core)
if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
  missing=()
  for p in "${packages[@]}"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
  if [ ${#missing[@]} -gt 0 ]; then
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  fi
fi

dotnet build Vandroke.sln -c Release -nologo -v q
# One test assembly at a time: both open windows on the one X display, and two processes doing so at once have crashed a test host.
run=(dotnet test Vandroke.sln -c Release --no-build -nologo -m:1 "$@")
# Window tests run only where there is a display; give them one when Xvfb is here.
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  run=(xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}")
fi
log=$(mktemp)
trap 'rm -f "$log"' EXIT
set +e
"${run[@]}" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e
# One summary line over both test assemblies.
awk '/(Passed|Failed)! +- +Failed:/ { gsub(",", ""); for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) } }
     END { printf "tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$status"
