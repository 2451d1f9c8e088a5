namespace Content.Art;

/// <summary>The interface symbols the toolkit draws.</summary>
public enum IconKind
{
    Close,
    Back,
    Settings,
    Music,
    Sound,
    Star,
    Check,
    Lock,
    Play,
    Plus,
    Home,
    Clock,
    Crown,
}
