# Shared by run.sh and test.sh (sourced from the repository root): install what is missing, then build.

source scripts/packages.sh

# English tool output, so test.sh can read the runner's summary whatever the locale.
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1 DOTNET_CLI_UI_LANGUAGE=en

VANTAGE_CONFIGURATION=Release
VANTAGE_APP_DIR="src/Vantage.App/bin/$VANTAGE_CONFIGURATION/net10.0"
# Written by every successful build: the player's source files, dated when the build started.
VANTAGE_BUILD_STAMP="$VANTAGE_APP_DIR/.vantage-build-stamp"
# What the player is built from; tests and benchmarks do not change it.
VANTAGE_PLAYER_SOURCES=(src native/vantage_av/CMakeLists.txt native/vantage_av/vantage_av.h native/vantage_av/vantage_av.c assets Directory.Build.props Directory.Packages.props global.json)

vantage_install_packages() {
  local missing=() package
  for package in "${VANTAGE_APT_PACKAGES[@]}"; do
    dpkg -s "$package" 2>/dev/null | grep -q '^Status: install ok installed' || missing+=("$package")
  done
  (( ${#missing[@]} == 0 )) && return 0

  local sudo=()
  if (( EUID != 0 )); then
    command -v sudo >/dev/null || { echo "setup: need root or sudo to install: ${missing[*]}" >&2; return 1; }
    sudo=(sudo)
  fi
  echo "setup: installing ${missing[*]}" >&2
  "${sudo[@]}" apt-get update -q </dev/null
  "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "${missing[@]}" </dev/null
}

vantage_build() {
  command -v dotnet >/dev/null || { echo "setup: the .NET 10 SDK (dotnet) is not on PATH" >&2; return 1; }
  # The demo project's media are generated, not committed; only missing files are made.
  scripts/make-demo-media.sh
  mkdir -p "$VANTAGE_APP_DIR"
  # Written before the build starts: a file saved during the build still counts as changed next time.
  vantage_player_sources >"$VANTAGE_BUILD_STAMP.new"
  # The engine video player's decoding library, copied into every output by the desktop engine's project.
  cmake -S native/vantage_av -B native/vantage_av/build -DCMAKE_BUILD_TYPE=Release >/dev/null </dev/null || return 1
  cmake --build native/vantage_av/build </dev/null || return 1
  dotnet build Vantage.sln -c "$VANTAGE_CONFIGURATION" -nologo -v minimal </dev/null
  mv "$VANTAGE_BUILD_STAMP.new" "$VANTAGE_BUILD_STAMP"
}

vantage_player_sources() {
  find "${VANTAGE_PLAYER_SOURCES[@]}" \( -name bin -o -name obj \) -prune -o -type f -print | LC_ALL=C sort
}

# Builds only when the player's source files changed since the last successful build (one is
# newer, or one was added or deleted); silent otherwise. Demo media just made count as new.
vantage_build_if_changed() {
  scripts/make-demo-media.sh
  if [[ -f $VANTAGE_BUILD_STAMP ]] \
    && [[ -z $(find "${VANTAGE_PLAYER_SOURCES[@]}" \( -name bin -o -name obj \) -prune -o -type f -newer "$VANTAGE_BUILD_STAMP" -print -quit) ]] \
    && [[ $(vantage_player_sources) == "$(<"$VANTAGE_BUILD_STAMP")" ]]; then
    return 0
  fi
  vantage_build
}
