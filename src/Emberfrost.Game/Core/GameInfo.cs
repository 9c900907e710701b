namespace Emberfrost.Game.Core; public static class GameInfo { public const string Title = "Emberfrost"; }
