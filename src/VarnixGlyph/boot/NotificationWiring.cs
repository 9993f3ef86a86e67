using VarnixGlyph.Config;
using VarnixGlyph.Notifications;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Promotion;
using VarnixGlyph.Settings;

namespace VarnixGlyph.Boot;

/// <summary>Connects the evening reminders and the cross-promotion strip to the board, the settings and the configuration.</summary>
public static class NotificationWiring
{
    public static void Connect()
    {
        ConfigHooks.TuiWord = () => tuisong.tui_word;
        ConfigHooks.ScheduleNotice = tuisong.notice;
        ConfigHooks.SendFloating = tuisong.send;
        BoardHooks.ReminderWord = word => tuisong.tui_word = word;
        SettingsHooks.NotificationsSwitched = tuisong.Switched;
        BoardHooks.PushPromotion = PromotionModule.Push;
        BoardHooks.PullPromotion = PromotionModule.Pull;
    }
}
