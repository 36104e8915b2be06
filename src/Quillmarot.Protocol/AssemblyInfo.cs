namespace Quillmarot.Protocol;
