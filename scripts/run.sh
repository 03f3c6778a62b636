#!/usr/bin/env bash
# Runs the game in a window (extra options are passed on, see --help).
set -euo pipefail
cd "$(dirname "$0")/.."
exec dotnet run --project src/Emberwild.Desktop -c Release -- "$@"
