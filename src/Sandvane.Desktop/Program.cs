return Sandvane.Desktop.GameLauncher.Start(args);
