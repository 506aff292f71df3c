#!/usr/bin/env bash
# Runs the game; flags such as --scene NAME or --frames N are passed on.
set -euo pipefail
cd "$(dirname "$0")"
exec dotnet run --project src/Desktop -- "$@"
