#!/usr/bin/env bash
# Installs what the tests need on a fresh Debian/Ubuntu machine, then runs the whole suite.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || need+=(libgl1 libgl1-mesa-dri)
if [ ${#need[@]} -gt 0 ]; then
  echo "installing: ${need[*]}"
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "the .NET 10 SDK is needed: https://dotnet.microsoft.com/download" >&2
  exit 1
fi

dotnet build Emberwild.slnx -c Release -nologo -v quiet
log=$(mktemp)
set +e
dotnet test tests/Emberwild.Tests -c Release --no-build -nologo --logger "console;verbosity=normal" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e
# The runner's own summary block ("Total tests: N", then "Passed: N", "Failed: N", "Skipped: N").
block=$(sed -n '/^Total tests:/,/Total time:/p' "$log")
passed=$(echo "$block" | sed -nE 's/^ *Passed: *([0-9]+).*/\1/p' | tail -1)
failed=$(echo "$block" | sed -nE 's/^ *Failed: *([0-9]+).*/\1/p' | tail -1)
skipped=$(echo "$block" | sed -nE 's/^ *Skipped: *([0-9]+).*/\1/p' | tail -1)
[ -n "$passed" ] && echo "$passed passed, ${failed:-0} failed, ${skipped:-0} skipped"
rm -f "$log"
exit $status
