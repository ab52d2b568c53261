# The console's page tests drive Debian's Chromium headless (Playwright launches /usr/bin/chromium;
# its own browser download cannot work here), with a CJK font so the pages' Chinese texts show in
# their screenshots. Sourced by .ci/run, which defines install_apt; quick when the packages are in
# place already.
install_apt chromium fonts-wqy-microhei
