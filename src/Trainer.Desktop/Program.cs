// The desktop program; the window and the demo scene are picked here.
return 0;
