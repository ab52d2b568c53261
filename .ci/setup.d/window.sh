# The window test runs the game under a private X server (Xvfb) and sends it input with xdotool;
# Raylib draws there with Mesa's software OpenGL.
install_apt xvfb xauth xdotool libgl1 libglx-mesa0 libgl1-mesa-dri
