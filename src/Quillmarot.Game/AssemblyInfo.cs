namespace Quillmarot.Game;
