#!/usr/bin/env bash
# Release folders, self-contained (no .NET needed on the target machine), compiled ahead of time
# (ReadyToRun) so the game's first frame does not wait for the JIT. Not trimmed: MonoGame,
# FontStashSharp, the physics library, System.Text.Json and ASP.NET Core all reach types by reflection.
#
# usage: tools/publish/publish.sh [--out DIR] [TARGET...]
#   TARGET  linux-x64 | win-x64 | osx-arm64   the game, started by `potemaru` (`potemaru.exe` on Windows)
#           server                            the score server for Linux servers, started by `potemaru-server`
#   (no target: all four)   DIR: where the folders go, default artifacts/publish
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
out="$root/artifacts/publish"
targets=()
while (($#)); do
  case "$1" in
    --out) out=$(realpath -m "$2"); shift 2 ;;
    -h|--help) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    linux-x64|win-x64|osx-arm64|server) targets+=("$1"); shift ;;
    *) echo "publish: unknown target '$1' (linux-x64, win-x64, osx-arm64, server)" >&2; exit 2 ;;
  esac
done
((${#targets[@]})) || targets=(linux-x64 win-x64 osx-arm64 server)

common=(-c Release --self-contained true -p:PublishReadyToRun=true -nologo -v quiet)

publish() { # project rid folder
  local dir="$out/$3"
  rm -rf "$dir"
  # Compiled afresh every time: the SDK reuses ReadyToRun images left by an earlier publish even when
  # that one was made with other settings (a composite one, say), and the release then fails to start.
  rm -rf "$root/$1/obj/Release/net10.0/$2/R2R"
  echo "publish: $3"
  dotnet publish "$root/$1" -r "$2" -o "$dir" "${common[@]}" -p:IsTransformWebConfigDisabled=true
}

need() { # folder file...: a release without one of these does not start or breaks its licence
  local dir="$out/$1"; shift
  for f in "$@"; do
    [[ -e "$dir/$f" ]] || { echo "publish: $dir lacks $f" >&2; exit 1; }
  done
}

for t in "${targets[@]}"; do
  case "$t" in
    server)
      publish src/Potemaru.Server linux-x64 potemaru-server-linux-x64
      need potemaru-server-linux-x64 potemaru-server appsettings.json Assets/Images/art.json
      ;;
    *)
      exe=potemaru; [[ $t == win-* ]] && exe=potemaru.exe
      publish src/Potemaru.Desktop "$t" "potemaru-$t"
      # The game runs the score server inside its own process from potemaru-server.dll; the build also
      # copies the server's own launcher, which a player has no use for: one program to start.
      rm -f "$out/potemaru-$t"/potemaru-server{,.exe,.runtimeconfig.json,.deps.json}
      need "potemaru-$t" "$exe" Assets/Images/art.json Assets/Fonts/MTLmr3m.ttf \
        Assets/Fonts/LICENSE-Apache-2.0.txt Assets/Fonts/MTLmr3m.COPYRIGHT.txt Assets/Sounds/bgm.wav
      ;;
  esac
done
echo "publish: done, in $out"
