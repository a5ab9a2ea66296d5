#!/usr/bin/env bash
# Installs what is missing, builds, and runs the player; arguments go to the player (see README.md).
set -euo pipefail
cd "$(dirname "$0")"
source scripts/setup.sh

vantage_install_packages
vantage_build >&2
exec "$VANTAGE_APP_DIR/vantage" "$@"
