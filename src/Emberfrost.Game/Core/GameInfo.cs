namespace Emberfrost.Game; public static class GameInfo { public const string Title = "Emberfrost"; }
