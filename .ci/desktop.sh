# Sourced by .ci/run: what the desktop window tests need on a fresh Debian machine.
# A virtual display (Xvfb), Mesa's software OpenGL, xdotool for real mouse and key events, and the
# X libraries that the SDL shipped in the MonoGame package loads at run time. Sound is optional:
# without a device the game runs silent.

desktop_packages=(
  xvfb xauth xdotool
  libgl1 libgl1-mesa-dri libglx-mesa0 libegl1
  libx11-6 libxext6 libxcursor1 libxi6 libxrandr2 libxfixes3 libxss1
)

desktop_missing=()
for p in "${desktop_packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || desktop_missing+=("$p")
done

if ((${#desktop_missing[@]})); then
  echo "desktop: installing ${desktop_missing[*]}"
  desktop_sudo=()
  [[ $(id -u) -ne 0 ]] && desktop_sudo=(sudo)
  "${desktop_sudo[@]}" apt-get update -qq
  DEBIAN_FRONTEND=noninteractive "${desktop_sudo[@]}" apt-get install -y -qq --no-install-recommends "${desktop_missing[@]}"
fi

# The window tests fail rather than skip when the display cannot be had.
export POTEMARU_REQUIRE_DISPLAY=1
