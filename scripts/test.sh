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
set +e
dotnet test tests/Emberwild.Tests -c Release --no-build -nologo --logger "console;verbosity=normal" 2>&1 | tee /tmp/emberwild-test.log
status=${PIPESTATUS[0]}
set -e
summary=$(grep -E '(Passed|Failed)!' /tmp/emberwild-test.log | tail -1 || true)
passed=$(echo "$summary" | sed -nE 's/.*Passed: *([0-9]+).*/\1/p')
failed=$(echo "$summary" | sed -nE 's/.*Failed: *([0-9]+),.*/\1/p')
skipped=$(echo "$summary" | sed -nE 's/.*Skipped: *([0-9]+).*/\1/p')
echo "${passed:-0} passed, ${failed:-0} failed, ${skipped:-0} skipped"
exit $status
