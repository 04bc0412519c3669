// The value GameShell returns becomes the process's exit code.
return ImpactTruck.Game.Shell.GameShell.Run(args);
