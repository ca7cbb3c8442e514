using RicochetRows.Engine;
using System.Globalization;
using RicochetRows.Engine.Storage;

namespace RicochetRows.Game.Services;

/// <summary>The ad service's tuning tables.</summary>
public static class KivADManager
{
    /// <summary>
    /// Interstitial tuning, read from the key-value settings store under a key equal to each getter's name,
    /// with built-in defaults. A value stored as text that does not parse gives the default and one warning;
    /// a list keeps one entry per comma-separated piece, 0 for a piece that is not a number.
    /// </summary>
    public static class KivADCloudControl
    {
        public static bool getInterAdCommoCloseOneEnable => Bool(nameof(getInterAdCommoCloseOneEnable), 1);

        public static int getInterCommonCloseOneStartCount => Int(nameof(getInterCommonCloseOneStartCount), 1);

        public static int getInterCommonCloseOneEveryCount => Int(nameof(getInterCommonCloseOneEveryCount), 0);

        public static List<int> getInterCommonCloseOnePerNo => List(nameof(getInterCommonCloseOnePerNo), "2,5,7");

        public static int getInterStatGameNewCount => Int(nameof(getInterStatGameNewCount), 0);

        public static List<int> getInterShowStrategy => List(nameof(getInterShowStrategy), "2,5,7");

        public static int getInterstitialStartGameCount => Int(nameof(getInterstitialStartGameCount), 4);

        public static int getInterstitialPlayGameTime => Int(nameof(getInterstitialPlayGameTime), 1);

        public static int getInterstitialFailGameCount => Int(nameof(getInterstitialFailGameCount), 0);

        public static bool getIsShopInterSwitch => Bool(nameof(getIsShopInterSwitch), 1);

        private static IKeyValueStore? Store => Scene.Current?.App.Store;

        private static bool Bool(string key, int defaultValue) => Int(key, defaultValue) != 0;

        private static int Int(string key, int defaultValue)
        {
            var store = Store;
            if (store is null || !store.HasKey(key))
            {
                return defaultValue;
            }

            if (!IsText(store, key))
            {
                return store.GetInt(key, defaultValue);
            }

            var text = store.GetString(key);
            if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }

            Warn(key, text, defaultValue.ToString(CultureInfo.InvariantCulture));
            return defaultValue;
        }

        private static List<int> List(string key, string defaultValue)
        {
            var store = Store;
            var text = defaultValue;
            if (store is not null && store.HasKey(key))
            {
                text = IsText(store, key) ? store.GetString(key) : store.GetInt(key).ToString(CultureInfo.InvariantCulture);
            }

            var pieces = text.Split(',');
            var list = new List<int>(pieces.Length);
            var bad = false;
            foreach (var piece in pieces)
            {
                if (int.TryParse(piece.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                {
                    list.Add(value);
                }
                else
                {
                    list.Add(0);
                    bad = true;
                }
            }

            if (bad)
            {
                Warn(key, text, "0 for each piece that is not a number");
            }

            return list;
        }

        // The store answers a read of the other kind with the default; a sentinel tells the kinds apart.
        private static bool IsText(IKeyValueStore store, string key) => store.GetString(key, "\0") != "\0";

        private static void Warn(string key, string stored, string used) =>
            Scene.Current?.Log.Warning("Cloud control " + key + ": stored value \"" + stored + "\" is not a number; using " + used);
    }
}
