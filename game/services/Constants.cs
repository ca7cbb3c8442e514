/*
 * Holds analytics event names as compile-time strings, so that callers share one spelling of each;
 * the class has no state and runs no code. Each constant's name is an underscore followed by the
 * five digits that open its value, so a number can be traced from a recorded event back to its
 * constant. Being const, a value is copied into the code that uses it, so another assembly keeps
 * the old text until it is rebuilt.
 */
namespace RicochetRows.Game.Services;

/// <summary>
/// Analytics event names. Waiting for the analytics service: only the names the controller sends so far.
/// </summary>
public static class Constants
{
    /// <summary>
    /// Declaration order is not numeric and has no effect, since callers pick a constant by name;
    /// check the whole list before taking a number.
    /// </summary>
    public const string _00002 = "00002 First Leave Game";
    public const string _00019 = "00019 Play Per Level Times";
    public const string _00020 = "00020 Play Per Level Score";
    public const string _00021 = "00021 Play Per Level Star";
    public const string _00022 = "00022 Play Per Level Lose";
    public const string _00023 = "00023 Play Per Item Times";
    public const string _00024 = "00024 Per User Infinite Score";
    public const string _00001 = "00001 Lanch Game";
    public const string _00003 = "00003 UI Home Show";
    public const string _00004 = "00004 UI Pause Show";
    public const string _00005 = "00005 UI Setting Show";
    public const string _00006 = "00006 UI Shop Show";
    public const string _00007 = "00007 UI Check In Show";
    public const string _00008 = "00008 UI Continue Game Show";
    public const string _00009 = "00009 UI Preview Show";
    public const string _00010 = "00010 UI Level Win Show";
    public const string _00011 = "00011 UI Game Lose Show";
    public const string _00012 = "00012 UI Infinite Show";
    public const string _00013 = "00013 Btn Home Check In";
    public const string _00014 = "00014 Btn Setting";
    public const string _00015 = "00015 Btn Shop";
    public const string _00016 = "00016 Btn Infinite";
    /// <summary>
    /// The numbers step from 00016 to 00018 here, so they can't be derived by counting.
    /// </summary>
    public const string _00018 = "00018 Btn Aim";
    public const string _00025 = "00025 CancelGDPR";
    /// <summary>
    /// From here on the value is the digits alone, without a label, and still a string: "63001",
    /// not the integer 63001.
    /// </summary>
    public const string _63001 = "63001";
    public const string _63002 = "63002";
    public const string _63003 = "63003";
    public const string _63004 = "63004";
    public const string _63005 = "63005";
    public const string _64001 = "64001";
    public const string _64002 = "64002";
    public const string _64003 = "64003";
    public const string _64004 = "64004";
    public const string _64005 = "64005";
    public const string _65001 = "65001";
    public const string _65002 = "65002";
    public const string _65003 = "65003";
    public const string _65004 = "65004";
    public const string _65008 = "65008";
    public const string _66001 = "66001";
    public const string _66002 = "66002";
    public const string _66003 = "66003";
    public const string _66004 = "66004";
    public const string _66005 = "66005";
}
