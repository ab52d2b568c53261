# The console's page tests drive Debian's Chromium headless (Playwright launches /usr/bin/chromium;
# its own browser download cannot work here). Sourced by .ci/run, which defines install_apt; quick
# when the package is in place already.
install_apt chromium
