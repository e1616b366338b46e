# Sourced by .ci/run: systemd-analyze, for the test that verifies deploy/potemaru-server.service.
# Debian's systemd package brings it; nothing is started.
if ! command -v systemd-analyze >/dev/null 2>&1; then
  echo "systemd: installing Debian's systemd (for systemd-analyze)"
  systemd_sudo=()
  [[ $(id -u) -ne 0 ]] && systemd_sudo=(sudo)
  "${systemd_sudo[@]}" apt-get update -qq
  DEBIAN_FRONTEND=noninteractive "${systemd_sudo[@]}" apt-get install -y -qq --no-install-recommends systemd >/dev/null
fi
# The unit test fails rather than skips without it.
export POTEMARU_REQUIRE_SYSTEMD=1
