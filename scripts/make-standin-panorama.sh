#!/usr/bin/env bash
# Draws assets/standin-panorama.png, the equirectangular test picture the window shows until the
# media runtime exists. Run by hand (needs ImageMagick) and commit the result; builds never run it.
#
# Layout (2048x1024, longitude 0 = horizontal centre = straight ahead): one background colour per
# quadrant so screenshots can be checked by pixel (front green, right red, back blue, left yellow;
# darker below the equator), a grid every 15 degrees with labels, and a magenta marker at the
# exact centre.
set -euo pipefail
cd "$(dirname "$0")/.."

W=2048 H=1024
out=assets/standin-panorama.png
font=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
bold=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf

x_of() { echo $(( ($1 + 180) * W / 360 )); }   # longitude (degrees) to pixel column
y_of() { echo $(( (90 - $1) * H / 180 )); }    # latitude (degrees) to pixel row

draw=()
# Quadrants, centred on their direction: front -45..45, right 45..135, back 135..-135, left -135..-45.
# The lower half of each is darker, so that a picture turned upside down shows.
quadrant() { # colour, first longitude, last longitude, first row, last row
  local x0 x1; x0=$(x_of "$2"); x1=$(( $(x_of "$3") - 1 ))
  draw+=(-fill "$1" -draw "rectangle $x0,$4 $x1,$5")
}
half() { # upper colour, lower colour, first longitude, last longitude
  quadrant "$1" "$3" "$4" 0 $(( H / 2 - 1 ))
  quadrant "$2" "$3" "$4" $(( H / 2 )) "$H"
}
half 'rgb(50,150,70)'  'rgb(35,105,50)'  -45 45
half 'rgb(175,55,50)'  'rgb(125,40,35)'  45 135
half 'rgb(50,80,175)'  'rgb(35,55,125)'  135 180
half 'rgb(50,80,175)'  'rgb(35,55,125)'  -180 -135
half 'rgb(185,165,40)' 'rgb(130,115,28)' -135 -45

# Grid: thin lines every 15 degrees, thicker ones on the equator and the four directions.
for lon in $(seq -180 15 180); do
  x=$(x_of "$lon"); [[ $x -ge $W ]] && x=$(( W - 1 ))
  if (( lon % 90 == 0 )); then draw+=(-fill 'rgba(255,255,255,0.85)' -draw "rectangle $(( x - 2 )),0 $(( x + 1 )),$H")
  else draw+=(-fill 'rgba(255,255,255,0.45)' -draw "rectangle $(( x - 1 )),0 $x,$H"); fi
done
for lat in $(seq -75 15 75); do
  y=$(y_of "$lat")
  if (( lat == 0 )); then draw+=(-fill 'rgba(255,255,255,0.85)' -draw "rectangle 0,$(( y - 2 )) $W,$(( y + 1 ))")
  else draw+=(-fill 'rgba(255,255,255,0.45)' -draw "rectangle 0,$(( y - 1 )) $W,$y"); fi
done

# Labels: longitude just above the equator, latitude beside every 45th meridian.
draw+=(-font "$font" -pointsize 18 -fill white)
for lon in $(seq -165 15 180); do
  draw+=(-draw "text $(( $(x_of "$lon") + 4 )),$(( $(y_of 0) - 8 )) '${lon}°'")
done
for lon in -180 -135 -90 -45 0 45 90 135; do
  for lat in $(seq -75 15 75); do
    (( lat == 0 )) && continue
    draw+=(-draw "text $(( $(x_of "$lon") + 4 )),$(( $(y_of "$lat") - 6 )) '${lat}°'")
  done
done

# Direction words under the equator; "back" straddles the seam, so it is drawn at both edges.
words=(-font "$bold" -pointsize 64 -fill white -stroke 'rgb(20,20,20)' -strokewidth 2 -gravity center)
words+=(-annotate "+0+80" front -annotate "+512+80" right -annotate "-512+80" left)
words+=(-annotate "+1024+80" back -annotate "-1024+80" back)

# The centre marker: a magenta disc ringed in white, at longitude 0, latitude 0.
cx=$(x_of 0) cy=$(y_of 0)
marker=(-gravity northwest -stroke none -fill white -draw "circle $cx,$cy $(( cx + 18 )),$cy"
        -fill 'rgb(255,0,255)' -draw "circle $cx,$cy $(( cx + 14 )),$cy")

convert -size "${W}x${H}" xc:black "${draw[@]}" "${words[@]}" "${marker[@]}" \
  -strip -define png:color-type=2 "$out"
echo "wrote $out ($(stat -c %s "$out") bytes)"
