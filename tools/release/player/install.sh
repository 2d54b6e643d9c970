#!/bin/sh
# Installs Plumwick for the current user only (no root): the program, a menu entry, icons and a command.
# Run from the unpacked archive; "install.sh --uninstall" removes it again and keeps the saved progress.
set -eu

data_home=${XDG_DATA_HOME:-$HOME/.local/share}
prefix=${PLUMWICK_PREFIX:-$HOME/.local/lib/plumwick}
bin_dir=${PLUMWICK_BIN_DIR:-$HOME/.local/bin}
apps=$data_home/applications
icons=$data_home/icons/hicolor
metainfo=$data_home/metainfo
marker=.plumwick-install

usage() {
  cat <<USAGE
usage: install.sh [--uninstall]

Installs Plumwick for you alone, no root needed:
  program      $prefix        (PLUMWICK_PREFIX chooses another folder)
  command      $bin_dir/plumwick  (PLUMWICK_BIN_DIR)
  menu entry   $apps/plumwick.desktop
  icons        $icons/<size>/apps/plumwick.png
  AppStream    $metainfo/plumwick.metainfo.xml (software centres list the game from it)
--uninstall removes all of these. Saved progress ($data_home/plumwick) is never touched.
USAGE
}

refresh_menus() {
  # Menus and icon caches notice new files sooner when told; neither tool is needed.
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" 2>/dev/null || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t -f "$icons" 2>/dev/null || true; fi
  return 0
}

# A folder is ours to replace or remove only when an earlier run of this script made it.
check_prefix() {
  if [ -e "$prefix" ] && [ ! -e "$prefix/$marker" ]; then
    echo "install.sh: $prefix exists and was not made by this script; leaving it alone." >&2
    echo "install.sh: choose another folder with PLUMWICK_PREFIX=DIR." >&2
    exit 1
  fi
}

# Exec= holds a quoted argument inside an escaped string: a backslash becomes four, a double quote,
# backquote or dollar gets two in front, a percent sign is doubled. TryExec is a plain escaped string.
desktop_exec() {
  printf '"%s"' "$(printf '%s' "$1" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')"
}

desktop_string() {
  printf '%s' "$1" | sed -e 's/\\/\\\\/g'
}

uninstall() {
  check_prefix
  rm -f "$apps/plumwick.desktop" "$metainfo/plumwick.metainfo.xml"
  for icon in "$icons"/*/apps/plumwick.png; do
    if [ -e "$icon" ]; then rm -f "$icon"; fi
  done
  if [ -L "$bin_dir/plumwick" ] && [ "$(readlink "$bin_dir/plumwick")" = "$prefix/plumwick" ]; then
    rm -f "$bin_dir/plumwick"
  fi
  rm -rf "$prefix"
  refresh_menus
  echo "Plumwick is removed. Your progress is still in $data_home/plumwick."
}

install() {
  here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd)
  if [ ! -x "$here/plumwick" ] || [ ! -d "$here/data" ]; then
    echo "install.sh: run me from the unpacked Plumwick folder (no plumwick and data/ beside me in $here)." >&2
    exit 1
  fi
  if [ "$here" = "$prefix" ]; then
    echo "install.sh: this copy is the installed one already ($prefix)." >&2
    exit 1
  fi
  check_prefix

  # The new copy is put together beside the old one and swapped in, so a failed copy leaves the old one.
  parent=$(dirname -- "$prefix")
  mkdir -p "$parent"
  staging=$(mktemp -d "$parent/.plumwick-new.XXXXXX")
  trap 'rm -rf "$staging"' EXIT
  cp -R "$here/." "$staging/"
  rm -rf "$staging/icons"
  : > "$staging/$marker"
  chmod 755 "$staging"
  rm -rf "$prefix"
  mv "$staging" "$prefix"
  trap - EXIT

  mkdir -p "$apps"
  {
    grep -v -e '^Exec=' -e '^TryExec=' "$here/plumwick.desktop"
    printf 'Exec=%s\n' "$(desktop_exec "$prefix/plumwick")"
    printf 'TryExec=%s\n' "$(desktop_string "$prefix/plumwick")"
  } > "$apps/plumwick.desktop.tmp"
  mv "$apps/plumwick.desktop.tmp" "$apps/plumwick.desktop"

  for icon in "$here"/icons/hicolor/*/apps/plumwick.png; do
    [ -e "$icon" ] || continue
    size=$(basename "$(dirname "$(dirname "$icon")")")
    mkdir -p "$icons/$size/apps"
    cp "$icon" "$icons/$size/apps/plumwick.png"
  done

  if [ -f "$here/plumwick.metainfo.xml" ]; then
    mkdir -p "$metainfo"
    cp "$here/plumwick.metainfo.xml" "$metainfo/plumwick.metainfo.xml"
  fi

  mkdir -p "$bin_dir"
  if [ ! -e "$bin_dir/plumwick" ] || [ -L "$bin_dir/plumwick" ]; then
    ln -sfn "$prefix/plumwick" "$bin_dir/plumwick"
  else
    echo "install.sh: $bin_dir/plumwick is a file of its own; no command link made." >&2
  fi

  refresh_menus
  echo "$("$prefix/plumwick" --version) is installed in $prefix."
  echo "Start it from your application menu, or run: $bin_dir/plumwick"
  case ":$PATH:" in
    *":$bin_dir:"*) ;;
    *) echo "($bin_dir is not on your PATH; the menu entry works all the same.)" ;;
  esac
  echo "Remove it with: $prefix/install.sh --uninstall"
}

case "${1:-}" in
  "") install ;;
  --uninstall) uninstall ;;
  --help|-h) usage ;;
  *) usage >&2; exit 2 ;;
esac
