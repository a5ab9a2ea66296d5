# Debian packages that ./run.sh and ./test.sh install when missing. Add new needs here.
VANTAGE_APT_PACKAGES=(
  xvfb xauth               # a display for the window tests
  libgl1-mesa-dri libglx-mesa0 libx11-6   # OpenGL (llvmpipe) and X for the window
  libxext6                 # display power saving (DPMS), held off while the player runs
  fonts-dejavu-core        # the UI font
  ffmpeg                   # the demo project's media (scripts/make-demo-media.sh)
  python3                  # the demo project's 3D bundle (scripts/make-demo-bundle.py)
  cmake gcc pkg-config     # the engine video player's decoding library (native/vantage_av)
  libavcodec-dev libavformat-dev libavutil-dev libswscale-dev libswresample-dev
  libvlc5 libvlccore9 vlc-plugin-base   # the video package back end (LibVLC 3)
  xdotool                  # scripted clicks and key presses in the window tests
  libpocketsphinx3 pocketsphinx-en-us   # offline speech keywords (US English model)
  xdg-utils                # xdg-open: web links open in the desktop's browser
  espeak-ng                # spoken test audio for the speech decoder tests
)
