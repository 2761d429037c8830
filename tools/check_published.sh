#!/usr/bin/env bash
# Checks a linux archive of tools/publish.sh as a player gets it: unpacked afresh into a
# read-only folder and started with an empty environment, without the .NET SDK (as root the
# SDK's folder is hidden and the game runs as nobody). It must say its version, draw the login
# screen into a screenshot, log no error, keep its data in the data directory and write
# nothing beside the executable. Needs DISPLAY (an X server such as Xvfb).
#
#   tools/check_published.sh artifacts/rensheng-VERSION-linux-x64.tar.gz
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
archive="$(cd "$(dirname "$1")" && pwd)/$(basename "$1")"
name="$(basename "$archive" .tar.gz)"
version="${name#rensheng-}"; version="${version%-linux-x64}"
: "${DISPLAY:?the published build is checked in a window: set DISPLAY}"

fail() { echo "check_published: $*" >&2; exit 1; }

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
chmod 0755 "$tmp"
mkdir "$tmp/install" "$tmp/home"
tar -xzf "$archive" -C "$tmp/install"
install="$tmp/install/$name"
[ -x "$install/Rensheng" ] || fail "no executable Rensheng in $name/"
chmod -R a-w "$install"
snapshot() { (cd "$install" && find . -printf '%p %s %T@ %m\n' | sort); }
snapshot > "$tmp/before.txt"

# How the game is started: no variable of ours, no dotnet on the PATH, and as root also no SDK
# on the disk and no power to write into the install folder.
clean=(env -i HOME="$tmp/home" PATH=/usr/bin:/bin DISPLAY="$DISPLAY" ALSOFT_DRIVERS=null)
if [ "$(id -u)" -eq 0 ] && command -v unshare >/dev/null && command -v setpriv >/dev/null; then
  chown 65534:65534 "$tmp/home"
  sdk="$(dirname "$(readlink -f "$(command -v dotnet)")")"
  run() {
    (cd "$install" && unshare -m sh -c 'mount -t tmpfs tmpfs "$1" && shift && exec "$@"' sh "$sdk" \
      setpriv --reuid=65534 --regid=65534 --clear-groups "${clean[@]}" "$@")
  }
else
  run() { (cd "$install" && "${clean[@]}" "$@"); }
fi

said="$(run sh -c 'command -v dotnet || true')"
[ -z "$said" ] || fail "dotnet is still reachable in the clean environment: $said"

said="$(run timeout 60 ./Rensheng --version)" || fail "--version failed"
[ "$said" = "人生 $version" ] || fail "--version says '$said', the archive is $version"

shot="$tmp/home/login.png"
start=$(date +%s.%N)
run timeout 120 ./Rensheng --screenshot "$shot" --frames 30 > "$tmp/window.txt" 2>&1 \
  || { cat "$tmp/window.txt" >&2; fail "the window run failed"; }
end=$(date +%s.%N)
[ -s "$shot" ] || fail "no screenshot"

log="$tmp/home/.local/share/Rensheng/rensheng.log"
[ -f "$log" ] || fail "no log in the data directory (~/.local/share/Rensheng)"
head -1 "$log" | grep -qF "人生 $version (linux-x64" || fail "the log's first line is not the version: $(head -1 "$log")"
grep -qF "截图已保存" "$log" || fail "the log does not say the screenshot was saved"
if grep -F " ERROR " "$log"; then fail "the log holds errors"; fi

# The saves go to the data directory too: sign in with the local account, headless.
printf 'screen\nclick DengLu.DengLuButton\nwait 0.5\n' > "$tmp/home/login.txt"
run timeout 60 ./Rensheng --headless --script "$tmp/home/login.txt" > "$tmp/headless.txt" 2>&1 \
  || { cat "$tmp/headless.txt" >&2; fail "the headless run failed"; }
[ -f "$tmp/home/.local/share/Rensheng/Account/account.json" ] || fail "signing in wrote no account under the data directory"

snapshot | diff "$tmp/before.txt" - >&2 || fail "the game changed its install folder"

(cd "$root" && dotnet run tools/check_frame.cs -- "$shot") || fail "the login screen is not drawn"
printf 'check_published: %s starts without the SDK and draws the login screen (30 frames in %.2f s, %s)\n' \
  "$name" "$(awk "BEGIN { print $end - $start }")" "$(du -h "$archive" | cut -f1)"
