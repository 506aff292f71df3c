#!/usr/bin/env bash
# Restores, builds and runs every test project of the solution. Extra arguments go to `dotnet test`.
set -euo pipefail
cd "$(dirname "$0")"
dotnet restore FamilyDay.sln
dotnet build FamilyDay.sln --no-restore
dotnet test FamilyDay.sln --no-build "$@"
