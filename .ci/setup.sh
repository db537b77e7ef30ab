# Shared set-up for ./run and ./test; sourced by both, never run on its own.
#
#   trainer_setup         system packages (only those missing), restore, Release build, demo content
#   trainer_desktop_dll   path of the built program
#   trainer_program       set-up unless the last one is still current, then the program's path
#   trainer_start_xvfb    a private X server on the first free display from :99, DISPLAY exported
#   trainer_stop_xvfb     stops it again (safe to call when none was started)
#
# Everything said here goes to standard error: standard output belongs to the
# program (its stdio host mode speaks JSON lines there) and to ./test's summary.
# When everything is installed and builds cleanly, nothing is said at all.

trainer_root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)

# What the engine and the demo content need from Debian: a virtual X server and
# Mesa's software OpenGL for headless windows, a CJK font, ffmpeg for video,
# espeak-ng for speech.
trainer_system_packages=(xvfb libgl1-mesa-dri xauth fonts-wqy-microhei ffmpeg espeak-ng)

# The first-run banner and update notices would otherwise land in our output.
export DOTNET_NOLOGO=1
export DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
export DOTNET_CLI_WORKLOAD_UPDATE_NOTIFY_DISABLE=1

trainer_xvfb_pid=
trainer_xvfb_dir=

_trainer_say() {
    echo "${0##*/}: $*" >&2
}

# Runs a command with its output held back; shows it (on stderr) only if the
# command fails. Build logs are noise when all is well and evidence when not.
# dotnet build repeats every error in a closing summary whatever logger options
# it is given, so repeated lines are shown once.
_trainer_quiet() {
    local log status=0
    log=$(mktemp) || return 1
    "$@" >"$log" 2>&1 || status=$?
    if [ "$status" -ne 0 ]; then
        awk 'NF == 0 || !seen[$0]++' "$log" >&2
    fi
    rm -f "$log"
    return "$status"
}

_trainer_installed() {
    # dpkg -s also knows removed packages whose config files remain, so the
    # status line has to say "installed", not merely exist.
    dpkg -s "$1" 2>/dev/null | grep -q '^Status: .* installed$'
}

trainer_install_packages() {
    local missing=() pkg
    if ! command -v dpkg >/dev/null 2>&1; then
        _trainer_say "no dpkg here; make sure these are installed: ${trainer_system_packages[*]}"
        return 0
    fi
    for pkg in "${trainer_system_packages[@]}"; do
        _trainer_installed "$pkg" || missing+=("$pkg")
    done
    [ "${#missing[@]}" -eq 0 ] && return 0

    local as_root=()
    if [ "$(id -u)" -ne 0 ]; then
        if command -v sudo >/dev/null 2>&1; then
            as_root=(sudo)
        else
            _trainer_say "missing system packages: ${missing[*]}; install them as root (apt-get install ${missing[*]})"
            return 1
        fi
    fi
    _trainer_say "installing system packages: ${missing[*]}"
    # sudo resets the environment, so the frontend setting travels through env.
    if ! "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update -qq >&2 ||
        ! "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive \
            apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2; then
        _trainer_say "could not install: ${missing[*]}"
        return 1
    fi
}

trainer_build() {
    if ! command -v dotnet >/dev/null 2>&1; then
        _trainer_say "the .NET 10 SDK is not installed (see https://learn.microsoft.com/dotnet/core/install/linux-debian)"
        return 1
    fi
    # Run from the repository root so a global.json there picks the SDK.
    (
        cd "$trainer_root" || exit 1
        _trainer_quiet dotnet restore Trainer.slnx -v q -nologo -tl:off || {
            _trainer_say "restore failed"
            exit 1
        }
        _trainer_quiet dotnet build Trainer.slnx -c Release --no-restore -v q -nologo -tl:off || {
            _trainer_say "build failed"
            exit 1
        }
    )
}

# The demo content under content/Built is made by the content builder; it is
# built again when it is missing or older than the builder's output (its own
# program and the engine and trainer assemblies it carries), which a stamp file
# written after a good build records. Quiet when the content is up to date.
trainer_content() {
    local built="$trainer_root/content/Built" stamp dll folder newest
    stamp="$built/.stamp"
    dll=$(cd "$trainer_root" && dotnet msbuild tools/ContentBuilder/ContentBuilder.csproj \
        -getProperty:TargetPath -p:Configuration=Release -nologo 2>&1 | sed '/^[[:space:]]*$/d' | tail -n 1)
    if [ ! -f "$dll" ]; then
        _trainer_say "the content builder was not built: $dll is missing"
        return 1
    fi
    folder=$(dirname "$dll")
    newest=$(ls -t "$folder"/*.dll | head -n 1)
    if [ -f "$stamp" ] && [ ! "$newest" -nt "$stamp" ]; then
        return 0
    fi
    _trainer_say "building the demo content"
    # A fresh folder, so nothing a former build wrote lingers.
    rm -rf "$built"
    dotnet "$dll" --out "$built" >&2 || {
        _trainer_say "the content build failed"
        return 1
    }
    : >"$stamp"
}

trainer_setup() {
    trainer_install_packages || return 1
    trainer_build || return 1
    trainer_content || return 1
}

# Asks MSBuild rather than guessing the output folder, so a change of target
# framework or output layout needs no change here.
trainer_desktop_dll() {
    local out dll
    out=$(cd "$trainer_root" && dotnet msbuild src/Trainer.Desktop/Trainer.Desktop.csproj \
        -getProperty:TargetPath -p:Configuration=Release -nologo 2>&1) || {
        echo "$out" >&2
        _trainer_say "could not find the program's build output"
        return 1
    }
    dll=$(printf '%s\n' "$out" | sed '/^[[:space:]]*$/d' | tail -n 1)
    if [ ! -f "$dll" ]; then
        _trainer_say "the program was not built: $dll is missing"
        return 1
    fi
    printf '%s\n' "$dll"
}

# ./run starts the program at once when nothing it is built from has changed since the
# last set-up: the stamp holds the program's path, and its time is when that set-up began.
# Anything under src/ and tools/ (bin/ and obj/ aside; a folder's time catches a file removed)
# and the solution-wide files count; so does the demo content's own stamp.
trainer_run_stamp="$trainer_root/.artifacts/run-stamp"

# Prints the program's path if the stamp is current; fails otherwise.
_trainer_current_program() {
    local dll newer file
    [ -f "$trainer_run_stamp" ] && [ -f "$trainer_root/content/Built/.stamp" ] || return 1
    dll=$(head -n 1 "$trainer_run_stamp")
    [ -n "$dll" ] && [ -f "$dll" ] || return 1
    newer=$(cd "$trainer_root" && find src tools \( -name bin -o -name obj \) -prune \
        -o -newer "$trainer_run_stamp" -print -quit 2>/dev/null) || return 1
    [ -z "$newer" ] || return 1
    for file in Directory.Build.props Directory.Packages.props Trainer.slnx global.json NuGet.config nuget.config; do
        if [ -e "$trainer_root/$file" ] && [ "$trainer_root/$file" -nt "$trainer_run_stamp" ]; then
            return 1
        fi
    done
    printf '%s\n' "$dll"
}

trainer_program() {
    local begun dll
    if _trainer_current_program; then
        return 0
    fi
    mkdir -p "$(dirname "$trainer_run_stamp")" || return 1
    # Made before the build, so a change made while it runs still counts as newer.
    begun=$(mktemp "$trainer_run_stamp.XXXXXX") || return 1
    if ! trainer_setup || ! dll=$(trainer_desktop_dll); then
        rm -f "$begun"
        return 1
    fi
    printf '%s\n' "$dll" >"$begun.path" && touch -r "$begun" "$begun.path" && mv "$begun.path" "$trainer_run_stamp"
    rm -f "$begun" "$begun.path"
    printf '%s\n' "$dll"
}

trainer_start_xvfb() {
    if ! command -v Xvfb >/dev/null 2>&1; then
        _trainer_say "Xvfb is not installed"
        return 1
    fi
    trainer_xvfb_dir=$(mktemp -d) || return 1
    local n i ready="$trainer_xvfb_dir/ready" log="$trainer_xvfb_dir/xvfb.log"
    for ((n = 99; n < 200; n++)); do
        if [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; then
            continue
        fi
        : >"$ready"
        # -displayfd: Xvfb writes its display number to fd 3 once it accepts
        # connections, which is exactly the moment to wait for.
        Xvfb ":$n" -screen 0 1920x1080x24 -nolisten tcp -displayfd 3 \
            3>"$ready" </dev/null >"$log" 2>&1 &
        trainer_xvfb_pid=$!
        for ((i = 0; i < 200; i++)); do
            if [ -s "$ready" ]; then
                export DISPLAY=":$n"
                return 0
            fi
            kill -0 "$trainer_xvfb_pid" 2>/dev/null || break
            sleep 0.05
        done
        if kill -0 "$trainer_xvfb_pid" 2>/dev/null; then
            # Alive but not ready after 10 s: something is wrong beyond a taken display.
            trainer_stop_xvfb_process
            break
        fi
        # It died; most likely another server took :$n between our check and its
        # start. Try the next number.
        wait "$trainer_xvfb_pid" 2>/dev/null || true
        trainer_xvfb_pid=
    done
    _trainer_say "could not start Xvfb"
    if [ -s "$log" ]; then
        cat "$log" >&2
    fi
    return 1
}

trainer_stop_xvfb_process() {
    if [ -n "$trainer_xvfb_pid" ]; then
        kill "$trainer_xvfb_pid" 2>/dev/null || true
        wait "$trainer_xvfb_pid" 2>/dev/null || true
        trainer_xvfb_pid=
    fi
}

trainer_stop_xvfb() {
    trainer_stop_xvfb_process
    if [ -n "$trainer_xvfb_dir" ]; then
        rm -rf "$trainer_xvfb_dir"
        trainer_xvfb_dir=
    fi
    return 0
}
