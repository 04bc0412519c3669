return ImpactTruck.Game.GameApp.Run(args);
