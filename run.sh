#!/usr/bin/env bash
# Installs what is missing, builds, and runs the player; arguments go to the player (see README.md).
set -euo pipefail
cd "$(dirname "$0")"
source scripts/setup.sh

vantage_install_packages
# Standard output is the player's own: build progress goes to standard error.
vantage_build_if_changed >&2
exec "$VANTAGE_APP_DIR/vantage" "$@"
