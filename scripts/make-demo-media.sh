#!/usr/bin/env bash
# Generates the media of the demo project (assets/demo/media) with ffmpeg: labelled test pictures
# and clips at every quality the demo's content root names, videos with a short GOP (-g 30) so
# seeking is cheap; and the built-in clips of the video capability test (assets/video-test). Only
# missing files are made, so ./run.sh and ./test.sh call it on every run; delete a file (or the
# whole folder) to make it again. Nothing here is committed.
#
# Panoramas are equirectangular with longitude 0 (straight ahead) at the horizontal centre: "front"
# in the middle, "right" at three quarters, "left" at one quarter, "back" split over the seam.
set -euo pipefail
cd "$(dirname "$0")/.."

out=assets/demo/media
test_out=assets/video-test
font=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
bold=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf

made=0
# produce FILE COMMAND...: when FILE is missing, runs COMMAND with a temporary output path as its
# last argument and moves the result in place, so an interrupted run leaves no half file behind.
produce() { produce_in "$out" "$@"; }
produce_in() { # FOLDER FILE COMMAND...
  local file=$1/$2; shift 2
  [[ -s $file ]] && return 0
  mkdir -p "$(dirname "$file")"
  local tmp="${file%.*}.part.${file##*.}"
  "$@" "$tmp"
  mv "$tmp" "$file"
  made=$((made + 1))
}
# The tools are needed only when something is missing.
tools_checked=0
ff() {
  if (( ! tools_checked )); then
    command -v ffmpeg >/dev/null || { echo "make-demo-media: ffmpeg is missing (scripts/packages.sh lists it)" >&2; exit 1; }
    [[ -f $bold ]] || { echo "make-demo-media: the DejaVu fonts are missing (package fonts-dejavu-core)" >&2; exit 1; }
    tools_checked=1
  fi
  ffmpeg -hide_banner -loglevel error -nostdin -y "$@"
}
video_codec=(-c:v libx264 -preset veryfast -crf 30 -g 30 -keyint_min 30 -sc_threshold 0 -pix_fmt yuv420p -movflags +faststart)

# text FONT SIZE X Y TEXT: one drawtext filter, white with a dark border (TEXT holds no quote).
text() {
  printf "drawtext=fontfile=%s:fontsize=%s:fontcolor=white:borderw=%s:bordercolor=0x202020:x=%s:y=%s:text='%s'" \
    "$1" "$2" "$(( $2 / 14 + 1 ))" "$3" "$4" "$5"
}

# The four direction words on the horizon of a W-wide panorama, moved right by SHIFT pixels.
directions() { # W H SIZE SHIFT
  local w=$1 h=$2 s=$3 d=${4:-0} y=$(( $2 / 2 + $3 / 3 ))
  printf '%s,%s,%s,%s,%s' \
    "$(text "$bold" "$s" "$(( w / 2 + d ))-text_w/2" "$y" front)" \
    "$(text "$bold" "$s" "$(( w * 3 / 4 + d ))-text_w/2" "$y" right)" \
    "$(text "$bold" "$s" "$(( w / 4 + d ))-text_w/2" "$y" left)" \
    "$(text "$bold" "$s" "$d-text_w/2" "$y" back)" \
    "$(text "$bold" "$s" "$(( w + d ))-text_w/2" "$y" back)"
}

# A still sky-and-ground panorama of W x H with a 15 degree grid, tinted per direction.
pano_base() { # W H [SKY GROUND]
  local w=$1 h=$2
  printf 'color=c=%s:s=%sx%s,format=rgb24,drawbox=x=0:y=%s:w=%s:h=%s:color=%s:t=fill' "${3:-0x27476b}" "$w" "$h" "$(( h / 2 ))" "$w" "$(( h / 2 ))" "${4:-0x34502a}"
  printf ',drawbox=x=%s:y=0:w=%s:h=%s:color=0x3f8f4f@0.45:t=fill' "$(( w * 3 / 8 ))" "$(( w / 4 ))" "$(( h / 2 ))"
  printf ',drawbox=x=%s:y=0:w=%s:h=%s:color=0xb0443c@0.45:t=fill' "$(( w * 5 / 8 ))" "$(( w / 4 ))" "$(( h / 2 ))"
  printf ',drawbox=x=%s:y=0:w=%s:h=%s:color=0xc2a63a@0.45:t=fill' "$(( w / 8 ))" "$(( w / 4 ))" "$(( h / 2 ))"
  printf ',drawgrid=w=%s:h=%s:t=%s:c=white@0.3' "$(( w / 24 ))" "$(( h / 12 ))" "$(( h / 700 + 1 ))"
  printf ',drawbox=x=0:y=%s:w=%s:h=%s:color=white@0.8:t=fill' "$(( h / 2 - h / 700 - 1 ))" "$w" "$(( h / 350 + 2 ))"
}

# 360 video "Harbour loop": the moving test pattern, labelled, with the quality and the clock.
pano_video() { # W H QUALITY OUTPUT
  local w=$1 h=$2 s=$(( $2 / 14 ))
  ff -f lavfi -i "testsrc2=size=${w}x${h}:rate=30:duration=4" -vf "drawgrid=w=$(( w / 24 )):h=$(( h / 12 )):t=$(( h / 700 + 1 )):c=white@0.35,$(directions "$w" "$h" "$s"),$(text "$bold" "$s" '(w-text_w)/2' "$(( h / 4 ))" 'Harbour loop'),$(text "$font" "$(( s / 2 ))" '(w-text_w)/2' "$(( h / 4 + s * 3 / 2 ))" "360 video · $3 ${w}×${h}"),$(text "$font" "$(( s / 2 ))" '(w-text_w)/2' "$(( h * 3 / 4 ))" '%{pts\:hms}')" \
    -an "${video_codec[@]}" "$4"
}

# 360 picture "Plaza".
pano_picture() { # W H QUALITY TAG OUTPUT
  local w=$1 h=$2 s=$(( $2 / 14 ))
  ff -f lavfi -i "$(pano_base "$w" "$h"),$(directions "$w" "$h" "$s"),$(text "$bold" "$s" '(w-text_w)/2' "$(( h / 4 ))" 'Plaza'),$(text "$font" "$(( s / 2 ))" '(w-text_w)/2' "$(( h / 4 + s * 3 / 2 ))" "360 picture · $3 ${w}×${h}$4")" \
    -frames:v 1 -q:v 3 "$5"
}

# Stereo picture: two eyes of SIZE x SIZE/2, stacked top-bottom ("vstack", left eye above) or side
# by side ("hstack", left eye on the left). Two picture frames and the words float in front of the
# walls (crossed disparity: further right in the left eye, further left in the right eye), the title
# nearest.
stereo_picture() { # TITLE STACK SIZE QUALITY OUTPUT
  local title=$1 stack=$2 w=$3 h=$(( $3 / 2 )) s=$(( $3 / 28 )) d=$(( $3 / 160 )) quality=$4 size
  size=$([[ $stack == vstack ]] && echo "${w}×$(( h * 2 ))" || echo "$(( w * 2 ))×${h}")
  eye() { # SHIFT (sees the locals of stereo_picture)
    local frames="" x
    for x in $(( w / 4 )) $(( w * 3 / 4 )); do
      frames+=$(printf ',drawbox=x=%s:y=%s:w=%s:h=%s:color=0xd8c9a0:t=%s,drawbox=x=%s:y=%s:w=%s:h=%s:color=0x6d4c7d@0.7:t=fill' \
        "$(( x - w / 14 + $1 ))" "$(( h / 5 ))" "$(( w / 7 ))" "$(( h / 4 ))" "$(( w / 200 + 2 ))" \
        "$(( x - w / 14 + $1 + w / 200 + 2 ))" "$(( h / 5 + w / 200 + 2 ))" "$(( w / 7 - w / 100 - 4 ))" "$(( h / 4 - w / 100 - 4 ))")
    done
    printf '%s%s,%s,%s,%s' "$(pano_base "$w" "$h" 0x2e2a48 0x4a3a2c)" "$frames" "$(directions "$w" "$h" "$s" "$1")" \
      "$(text "$bold" "$s" "(w-text_w)/2+$(( $1 * 2 ))" "$(( h / 4 ))" "$title")" \
      "$(text "$font" "$(( s / 2 ))" "(w-text_w)/2+$(( $1 * 2 ))" "$(( h / 4 + s * 3 / 2 ))" "stereo 3D · $quality $size")"
  }
  ff -f lavfi -i "$(eye "$d")" -f lavfi -i "$(eye "-$d")" -filter_complex "[0:v][1:v]$stack" -frames:v 1 -q:v 3 "$5"
}

# 180 degree picture "Courtyard" of W x W: longitude -90 at the left edge, 0 in the middle, 90 at
# the right edge.
half_picture() { # W QUALITY OUTPUT
  local w=$1 h=$1 s=$(( $1 / 14 )) y=$(( $1 / 2 + $1 / 42 ))
  ff -f lavfi -i "$(pano_base "$w" "$h" 0x3b5f7d 0x5a4a30),$(text "$bold" "$s" '(w-text_w)/2' "$y" front),$(text "$bold" "$(( s * 2 / 3 ))" "$(( w / 6 ))-text_w/2" "$y" left),$(text "$bold" "$(( s * 2 / 3 ))" "$(( w * 5 / 6 ))-text_w/2" "$y" right),$(text "$bold" "$s" '(w-text_w)/2' "$(( h / 4 ))" 'Courtyard'),$(text "$font" "$(( s / 2 ))" '(w-text_w)/2' "$(( h / 4 + s * 3 / 2 ))" "180 picture · $2 ${w}×${h}")" \
    -frames:v 1 -q:v 3 "$3"
}

# One cube-map cell of C x C: colour, a dark border, a white mark in its top-left corner and its
# name; ROTATE 1 turns it half round (the floor and ceiling cells of this layout lie that way).
cube_cell() { # C COLOUR NAME ROTATE
  local c=$1
  printf 'color=c=%s:s=%sx%s,format=rgb24,drawbox=x=0:y=0:w=%s:h=%s:color=0x202020:t=%s,drawbox=x=%s:y=%s:w=%s:h=%s:color=white:t=fill,%s' \
    "$2" "$c" "$c" "$c" "$c" "$(( c / 64 + 2 ))" "$(( c / 16 ))" "$(( c / 16 ))" "$(( c / 6 ))" "$(( c / 6 ))" \
    "$(text "$bold" "$(( c / 6 ))" '(w-text_w)/2' '(h-text_h)/2' "$3")"
  (( $4 )) && printf ',hflip,vflip'
  return 0
}

# Cube map "Cube room" (three cells across, two down): top row left, right, up; bottom row down,
# back, front.
cube_picture() { # W QUALITY OUTPUT
  local c=$(( $1 / 3 ))
  ff -f lavfi -i "$(cube_cell "$c" 0xc2a63a left 0)" -f lavfi -i "$(cube_cell "$c" 0xb0443c right 0)" -f lavfi -i "$(cube_cell "$c" 0x4f7fbf up 1)" \
    -f lavfi -i "$(cube_cell "$c" 0x6b4a2a down 1)" -f lavfi -i "$(cube_cell "$c" 0x7d4f9a back 0)" -f lavfi -i "$(cube_cell "$c" 0x3f8f4f front 0)" \
    -filter_complex "[0:v][1:v][2:v]hstack=3[top];[3:v][4:v][5:v]hstack=3[bottom];[top][bottom]vstack" -frames:v 1 "$3"
}

# A flat labelled card (image boxes, notices).
card() { # W H COLOUR TITLE SUBTITLE OUTPUT
  local s=$(( $2 / 8 ))
  ff -f lavfi -i "color=c=$3:s=$1x$2,format=rgb24,drawgrid=w=$(( $1 / 16 )):h=$(( $1 / 16 )):t=1:c=white@0.15,$(text "$bold" "$s" '(w-text_w)/2' "$(( $2 / 2 - s ))" "$4"),$(text "$font" "$(( s / 2 ))" '(w-text_w)/2' "$(( $2 / 2 + s / 2 ))" "$5")" \
    -frames:v 1 "$6"
}

# A round icon with one glyph on a transparent ground.
icon() { # SIZE COLOUR GLYPH OUTPUT
  local r=$(( $1 / 2 )) s=$(( $1 * 11 / 20 ))
  ff -f lavfi -i "color=c=$2:s=$1x$1,format=rgba,geq=r='r(X,Y)':g='g(X,Y)':b='b(X,Y)':a='if(lt(hypot(X-$r,Y-$r),$r-2),235,0)',$(text "$bold" "$s" '(w-text_w)/2' '(h-text_h)/2' "$3")" \
    -frames:v 1 "$4"
}

# A frame grab of a video, scaled.
thumb() { # SOURCE W H OUTPUT
  ff -ss 1 -i "$out/$1" -frames:v 1 -vf "scale=$2:$3" -q:v 4 "$4"
}

# Scene 101: 360 video with its spatial audio.
produce harbour/raw.mp4 pano_video 2560 1280 raw
produce harbour/hd.mp4 pano_video 1280 640 HD
produce harbour/fullhd.mp4 pano_video 1920 960 fullHD
produce harbour/4k.mp4 pano_video 3840 1920 4k
produce harbour/thumb.jpg thumb harbour/hd.mp4 320 160
produce audio/ambience.ogg ff -f lavfi -i "sine=frequency=220:duration=4" -f lavfi -i "sine=frequency=330:duration=4" -filter_complex "amix=inputs=2,volume=0.6" -c:a libvorbis -q:a 2
produce audio/ambience.mp3 ff -f lavfi -i "sine=frequency=220:duration=4" -f lavfi -i "sine=frequency=330:duration=4" -filter_complex "amix=inputs=2,volume=0.6" -c:a libmp3lame -q:a 6

# Scene 102: 360 picture; hd-v2 is the changed address of the root's second version.
produce plaza/raw.jpg pano_picture 4096 2048 raw ''
produce plaza/hd.jpg pano_picture 1280 640 HD ''
produce plaza/hd-v2.jpg pano_picture 1280 640 HD ' · version 2'
produce plaza/fullhd.jpg pano_picture 1920 960 fullHD ''
produce plaza/4k.jpg pano_picture 3840 1920 4k ''
produce plaza/thumb.jpg pano_picture 320 160 thumb ''

# Scene 103: stereo top-bottom picture.
produce gallery/raw.png stereo_picture Gallery vstack 2048 raw
produce gallery/hd.png stereo_picture Gallery vstack 1280 HD
produce gallery/fullhd.png stereo_picture Gallery vstack 1920 fullHD
produce gallery/4k.png stereo_picture Gallery vstack 3840 4k
produce gallery/thumb.jpg ff -i "$out/gallery/hd.png" -vf "crop=iw:ih/2:0:0,scale=320:160" -frames:v 1 -q:v 4

# Scene 104: 180 degree picture.
produce courtyard/raw.jpg half_picture 2048 raw
produce courtyard/hd.jpg half_picture 1280 HD
produce courtyard/fullhd.jpg half_picture 1920 fullHD
produce courtyard/4k.jpg half_picture 3840 4k
produce courtyard/thumb.jpg half_picture 320 thumb

# Scene 105: stereo side-by-side picture (each eye 2:1).
produce studio/raw.jpg stereo_picture Studio hstack 2048 raw
produce studio/hd.jpg stereo_picture Studio hstack 1280 HD
produce studio/fullhd.jpg stereo_picture Studio hstack 1920 fullHD
produce studio/4k.jpg stereo_picture Studio hstack 3840 4k
produce studio/thumb.jpg ff -i "$out/studio/hd.jpg" -vf "crop=iw/2:ih:0:0,scale=320:160" -frames:v 1 -q:v 4

# Scene 106: cube map.
produce cube-room/raw.png cube_picture 3072 raw
produce cube-room/hd.png cube_picture 1536 HD
produce cube-room/fullhd.png cube_picture 2304 fullHD
produce cube-room/4k.png cube_picture 3840 4k
produce cube-room/thumb.jpg ff -i "$out/cube-room/hd.png" -vf "scale=384:256" -frames:v 1 -q:v 4

# Scene 107: the 3D bundle (a zip with its manifest and a marked cube as glTF binary), made by a
# Python script with the standard library only.
make_bundle() {
  command -v python3 >/dev/null || { echo "make-demo-media: python3 is missing (scripts/packages.sh lists it)" >&2; exit 1; }
  python3 scripts/make-demo-bundle.py "$1"
}
produce models/marked-cube.zip make_bundle
produce models/marked-cube-thumb.jpg card 320 180 0x3a3a4a 'Model room' '3D bundle'

# Hotspot media.
produce audio/chime.ogg ff -f lavfi -i "sine=frequency=880:duration=1.5" -af "afade=t=out:st=0.3:d=1.2" -c:a libvorbis -q:a 2
produce audio/chime.mp3 ff -f lavfi -i "sine=frequency=880:duration=1.5" -af "afade=t=out:st=0.3:d=1.2" -c:a libmp3lame -q:a 6
# AAC, which only the video back end's library decodes.
produce audio/tone.aac ff -f lavfi -i "sine=frequency=440:duration=1.5" -af "volume=0.5" -c:a aac -b:a 64k
produce boxes/image-raw.png card 2560 1440 0x2e5f8a 'Image box' 'raw 2560×1440'
produce boxes/image-fullhd.png card 1920 1080 0x2e5f8a 'Image box' 'fullHD 1920×1080'
produce boxes/image-hd.png card 1280 720 0x2e5f8a 'Image box' 'HD 1280×720'
produce boxes/notice-raw.png card 1920 1080 0x8a5a2e 'New in version 2' 'raw 1920×1080'
produce boxes/notice-hd.png card 1280 720 0x8a5a2e 'New in version 2' 'HD 1280×720'
produce boxes/video-raw.mp4 ff -f lavfi -i "testsrc2=size=1920x1080:rate=30:duration=4" -f lavfi -i "sine=frequency=660:duration=4" \
  -vf "$(text "$bold" 120 '(w-text_w)/2' 380 'Video box'),$(text "$font" 60 '(w-text_w)/2' 540 'raw 1920×1080')" "${video_codec[@]}" -c:a aac -b:a 64k -shortest
produce boxes/video-hd.mp4 ff -f lavfi -i "testsrc2=size=1280x720:rate=30:duration=4" -f lavfi -i "sine=frequency=660:duration=4" \
  -vf "$(text "$bold" 80 '(w-text_w)/2' 250 'Video box'),$(text "$font" 40 '(w-text_w)/2' 360 'HD 1280×720')" "${video_codec[@]}" -c:a aac -b:a 64k -shortest
# Sprite sheet for the animated image box: 8 numbered frames, 4 columns by 2 rows.
produce boxes/countdown.png ff -f lavfi -i "testsrc2=size=256x256:rate=8:duration=1" \
  -vf "$(text "$bold" 150 '(w-text_w)/2' '(h-text_h)/2' '%{eif\:n+1\:d}'),tile=4x2" -frames:v 1

# Marker icons (raw 256 px, thumb 128 px) and the project's icon.
for size in 256 128; do
  kind=$([[ $size == 256 ]] && echo raw || echo thumb)
  produce "icons/link-$kind.png" icon "$size" 0x2f7fd0 '→'
  produce "icons/info-$kind.png" icon "$size" 0x3c9a50 'i'
  produce "icons/play-$kind.png" icon "$size" 0xc05a30 '▶'
  produce "icons/quiz-$kind.png" icon "$size" 0x8a4fbf '?'
done
produce icons/hub.png icon 256 0x27476b 'V'

# A small model for the 3D model hotspot (a unit cube as Wavefront OBJ text).
write_cube() {
  printf '%s\n' '# unit cube' \
    'v -0.5 -0.5 -0.5' 'v 0.5 -0.5 -0.5' 'v 0.5 0.5 -0.5' 'v -0.5 0.5 -0.5' \
    'v -0.5 -0.5 0.5' 'v 0.5 -0.5 0.5' 'v 0.5 0.5 0.5' 'v -0.5 0.5 0.5' \
    'f 1 2 3 4' 'f 5 8 7 6' 'f 1 5 6 2' 'f 2 6 7 3' 'f 3 7 8 4' 'f 4 8 5 1' >"$1"
}
produce models/cube.obj write_cube

# The capability test's clips, one per tested quality: two seconds of a dark ground with a bar
# moving across it and the size written on it, no sound. Flat pictures keep even the 4K clip small.
test_clip() { # W H OUTPUT
  local w=$1 h=$2 s=$(( $2 / 10 ))
  ff -f lavfi -i "color=c=0x1d2b44:s=${w}x${h}:r=30:d=2" \
    -vf "drawbox=x='t*$(( w / 2 ))':y=0:w=$(( w / 16 )):h=$h:color=0x6fa8dc:t=fill,$(text "$bold" "$s" '(w-text_w)/2' '(h-text_h)/2' "${w}×${h}")" \
    -an "${video_codec[@]}" "$3"
}
produce_in "$test_out" res4k.mp4 test_clip 3840 1920
produce_in "$test_out" res3k.mp4 test_clip 2880 1440
produce_in "$test_out" resFullHD.mp4 test_clip 1920 960
produce_in "$test_out" resHD.mp4 test_clip 1280 640

(( made > 0 )) && echo "make-demo-media: made $made file(s) in $out and $test_out ($(du -sh "$out" | cut -f1), $(du -sh "$test_out" | cut -f1))" >&2
exit 0
